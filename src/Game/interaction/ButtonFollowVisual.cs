/*
 * Turns poke events into state that the per-frame update acts on. Hover entry stores the finger
 * and its gap to the cap, select entry holds everything still, and hover exit lets go. Only
 * OnUpdate moves the cap and sets the pushed flag, so a freeze keeps both as they were.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Interaction;

/// A physical push button: a fingertip touching it from the front drags the cap along its axis and
/// the button counts as pushed; when the finger leaves, the cap springs back.
public sealed class ButtonFollowVisual : Component
{
    public Transform visualTarget = null!;
    /// <summary>
    /// In the cap's local space, pointing the way the finger pushes; its length cancels out in the
    /// projection.
    /// </summary>
    public Vector3 localAxis;
    public float resetSpeed = 5f;
    public float followAngleThreshold = 45f;

    private Vector3 initialLocalPos;
    private Vector3 offset;
    private Transform? pokeAttachTransform;
    private Interactable? interactable;
    private bool isFollowing;
    private bool freeze;
    private bool buttonPushed;

    public bool IsButtonPushed() => buttonPushed;

    public void SetButtonColor(Color color) => visualTarget.SceneObject.GetComponent<MeshRenderer>()!.Material.Color = color;

    protected override void OnStart()
    {
        initialLocalPos = visualTarget.LocalPosition;
        interactable = GetComponent<Interactable>();
        if (interactable is null) return;
        interactable.hoverEntered.AddListener(Follow);
        interactable.hoverExited.AddListener(Reset);
        interactable.selectEntered.AddListener(Freeze);
    }

    public void Follow(InteractionArgs hover)
    {
        if (hover.Interactor is not PokeInteractor poke) return;
        pokeAttachTransform = poke.AttachPoint;
        offset = visualTarget.Position - pokeAttachTransform.Position;
        var axis = visualTarget.TransformDirection(localAxis);
        // The offset runs from finger to cap, so a finger in front gives a small angle.
        if (AngleDegrees(offset, axis) < followAngleThreshold)
        {
            isFollowing = true;
            freeze = false;
        }
    }

    public void Reset(InteractionArgs hover)
    {
        if (hover.Interactor is not PokeInteractor) return;
        isFollowing = false;
        freeze = false;
    }

    public void Freeze(InteractionArgs hover)
    {
        if (hover.Interactor is not PokeInteractor) return;
        freeze = true;
    }

    protected override void OnUpdate()
    {
        if (freeze) return;
        if (isFollowing && pokeAttachTransform is not null)
        {
            var target = visualTarget.InverseTransformPoint(pokeAttachTransform.Position + offset);
            var axisLengthSq = localAxis.LengthSquared();
            // With axis (0, -2, 0) and target (0.3, -0.1, 0), 0.2 / 4 = 0.05 moves the cap by (0,
            // -0.1, 0) in its own space, dropping the sideways part; a zero axis moves nothing.
            var projection = axisLengthSq < float.Epsilon
                ? Vector3.Zero
                : localAxis * (Vector3.Dot(target, localAxis) / axisLengthSq);
            visualTarget.Position = visualTarget.TransformPoint(projection);
            buttonPushed = true;
            return;
        }
        // At speed 5 a 0.02 s frame covers a tenth of the remaining way; the clamp keeps a long
        // frame from overshooting.
        var t = Math.Clamp(Time.DeltaTime * resetSpeed, 0f, 1f);
        var local = visualTarget.LocalPosition;
        visualTarget.LocalPosition = local + ((initialLocalPos - local) * t);
        buttonPushed = false;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        // Rounding can carry the cosine just past 1, where Acos returns NaN.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 57.29578f;
    }
}
