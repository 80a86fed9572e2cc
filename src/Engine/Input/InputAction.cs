namespace Seventeen.Engine;

/// A controller control (trigger, grip, a button) with a value from 0 to 1. While enabled, every change
/// of the value is sent through <see cref="performed"/>, the return to 0 included, so a release disarms
/// what a press armed; setting the same value again sends nothing. Actions start enabled: the rig owns
/// them and feeds them every frame, and a component that wants quiet disables its own.
public sealed class InputAction
{
    /// The value at and above which the control counts as pressed.
    public const float PressThreshold = 0.5f;

    private readonly GameTime? _time;
    private long _pressedFrame = -1;
    private long _releasedFrame = -1;

    /// <paramref name="time"/> (the world's clock) makes the this-frame queries available.
    public InputAction(string name, GameTime? time = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        _time = time;
    }

    public string Name { get; }

    public float Value { get; private set; }

    public bool IsEnabled { get; private set; } = true;

    /// Sent with the new value whenever it changes while the action is enabled.
    public GameEvent<float> performed { get; } = new();

    public bool IsPressed => Value >= PressThreshold;

    /// The value crossed the threshold upwards during the current frame.
    public bool WasPressedThisFrame => _pressedFrame == CurrentFrame;

    /// The value fell below the threshold during the current frame.
    public bool WasReleasedThisFrame => _releasedFrame == CurrentFrame;

    private long CurrentFrame =>
        _time?.FrameCount ?? throw new InvalidOperationException($"Input action '{Name}' was made without the world's clock.");

    public void Enable() => IsEnabled = true;

    /// Stops the action: its value drops to 0 without a notification, and values set meanwhile are ignored.
    public void Disable()
    {
        if (!IsEnabled) return;
        IsEnabled = false;
        if (IsPressed && _time is not null) _releasedFrame = _time.FrameCount;
        Value = 0f;
    }

    /// The rig's feed: clamps to 0..1 and notifies on change.
    public void SetValue(float value)
    {
        if (!IsEnabled) return;
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == Value) return;
        var wasPressed = IsPressed;
        Value = value;
        if (_time is not null && wasPressed != IsPressed)
        {
            if (IsPressed) _pressedFrame = _time.FrameCount;
            else _releasedFrame = _time.FrameCount;
        }
        performed.Invoke(value);
    }

    public override string ToString() => Name;
}
