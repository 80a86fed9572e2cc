namespace Seventeen.Desktop.Input;

/// How the desktop rig turns input into movement: the tunable part of the input settings.
internal sealed record RigOptions
{
    /// Degrees of turn per pixel of mouse movement.
    public float MouseSensitivity { get; init; } = 0.15f;

    public bool InvertY { get; init; }

    /// Degrees per second at full deflection of the gamepad's right stick.
    public float GamepadLookSpeed { get; init; } = 150f;

    public GripMode GripMode { get; init; } = GripMode.Hold;

    /// Trigger value added per notch of the mouse wheel.
    public float WheelStep { get; init; } = 0.1f;
}
