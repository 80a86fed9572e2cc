using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Interaction;

/// Hides the right hand's pointing ray while that hand holds something in its near grab, so the ray
/// does not point out of an object carried in the fist.
public sealed class ActivateGrabRay : Component
{
    [Required]
    public SceneObject rightGrabRay = null!;

    [Required]
    public DirectInteractor rightDirectGrab = null!;

    protected override void OnUpdate() => rightGrabRay.SetActive(!rightDirectGrab.HasSelection);
}
