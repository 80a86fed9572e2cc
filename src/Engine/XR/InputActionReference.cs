namespace Seventeen.Engine.XR;

/// A controller control named in scene data: a hand and which of its controls. The hand makes its
/// actions when it is created, so the action is looked up when asked for, not when the scene is read.
public sealed class InputActionReference
{
    [Required]
    public Hand hand = null!;

    public HandControl control;

    public InputAction action => control switch
    {
        HandControl.Trigger => hand.Trigger,
        HandControl.Grip => hand.Grip,
        HandControl.PrimaryButton => hand.PrimaryButton,
        HandControl.Menu => hand.Menu,
        HandControl.Inventory => hand.Inventory,
        _ => throw new ArgumentOutOfRangeException(nameof(control), control, "not a control of a hand"),
    };
}
