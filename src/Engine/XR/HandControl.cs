namespace Seventeen.Engine.XR;

/// The controls of a simulated controller that scene data can name.
public enum HandControl
{
    Trigger,
    Grip,
    PrimaryButton,
    Menu,
    Inventory,
}
