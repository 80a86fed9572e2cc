using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Interaction;

/// Closes the hand model's fingers as far as the controller's trigger and grip are pressed.
public sealed class AnimateHandOnInput : Component
{
    public const string TriggerParameter = "Trigger";
    public const string GripParameter = "Grip";

    [Required]
    public InputActionReference pinchAnimationAction = null!;

    [Required]
    public InputActionReference gripAnimationAction = null!;

    [Required]
    public Animator handAnimator = null!;

    protected override void OnUpdate()
    {
        handAnimator.SetFloat(TriggerParameter, pinchAnimationAction.action.Value);
        handAnimator.SetFloat(GripParameter, gripAnimationAction.action.Value);
    }
}
