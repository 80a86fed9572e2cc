using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Interaction;

/// A cart that snaps onto an attachment point when an interaction starts and then rolls along the
/// forward direction of whatever holds it.
public sealed class ConstructionCart : Component
{
    public Transform attachmentPoint = null!;
    public float speed = 5f;

    private bool isGrabbed;
    private Transform? grabbedObject;

    public void StartInteraction(Transform grabbingObject)
    {
        isGrabbed = true;
        grabbedObject = grabbingObject;
        Transform.SetParent(attachmentPoint, keepWorldPose: true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void EndInteraction()
    {
        isGrabbed = false;
        grabbedObject = null;
        Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void OnUpdate()
    {
        if (!isGrabbed || grabbedObject is null) return;
        Transform.Position += grabbedObject.Forward * speed * Time.DeltaTime;
    }
}
