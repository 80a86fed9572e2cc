namespace Seventeen.Desktop.Input;

/// What a key, mouse button or gamepad button can be bound to; the names are the settings' keys
/// (<c>Input:Keys:Grip</c>, <c>Input:Gamepad:Grip</c>).
internal enum DesktopAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Run,
    TurnLeft,
    TurnRight,
    Trigger,
    Grip,
    Poke,
    SwitchHand,
    Menu,
    Inventory,
    Recenter,
    Help,
    Fullscreen,
    Screenshot,
    Pause,
}
