using Raylib_cs;

namespace Seventeen.Desktop.Input;

/// Which inputs perform each <see cref="DesktopAction"/>: keyboard and mouse, and gamepad buttons.
/// Each action takes one input at a time (no chords), any of several.
internal sealed class BindingTable
{
    private readonly InputBinding[][] _keys;
    private readonly InputBinding[][] _pad;

    private BindingTable(InputBinding[][] keys, InputBinding[][] pad)
    {
        _keys = keys;
        _pad = pad;
    }

    public static int ActionCount { get; } = Enum.GetValues<DesktopAction>().Length;

    /// The keys and buttons a player of desktop games reaches for first, and a gamepad laid out as headset controllers are.
    public static BindingTable Defaults()
    {
        var keys = new InputBinding[ActionCount][];
        var pad = new InputBinding[ActionCount][];
        for (var i = 0; i < ActionCount; i++)
        {
            keys[i] = DefaultKeys((DesktopAction)i);
            pad[i] = DefaultPad((DesktopAction)i);
        }
        return new BindingTable(keys, pad);
    }

    public static InputBinding[] DefaultKeys(DesktopAction action) => action switch
    {
        DesktopAction.MoveForward => [InputBinding.Key(KeyboardKey.W)],
        DesktopAction.MoveBack => [InputBinding.Key(KeyboardKey.S)],
        DesktopAction.MoveLeft => [InputBinding.Key(KeyboardKey.A)],
        DesktopAction.MoveRight => [InputBinding.Key(KeyboardKey.D)],
        DesktopAction.Run => [InputBinding.Key(KeyboardKey.LeftShift), InputBinding.Key(KeyboardKey.RightShift)],
        DesktopAction.TurnLeft => [InputBinding.Key(KeyboardKey.Q)],
        DesktopAction.TurnRight => [InputBinding.Key(KeyboardKey.E)],
        DesktopAction.Trigger => [InputBinding.Mouse(MouseButton.Left)],
        DesktopAction.Grip => [InputBinding.Mouse(MouseButton.Right), InputBinding.Key(KeyboardKey.G)],
        DesktopAction.Poke => [InputBinding.Key(KeyboardKey.F)],
        DesktopAction.SwitchHand => [InputBinding.Key(KeyboardKey.H)],
        DesktopAction.Menu => [InputBinding.Key(KeyboardKey.Tab), InputBinding.Key(KeyboardKey.M)],
        DesktopAction.Inventory => [InputBinding.Key(KeyboardKey.I)],
        DesktopAction.Recenter => [InputBinding.Key(KeyboardKey.Home)],
        DesktopAction.Help => [InputBinding.Key(KeyboardKey.F1)],
        DesktopAction.Fullscreen => [InputBinding.Key(KeyboardKey.F11)],
        DesktopAction.Screenshot => [InputBinding.Key(KeyboardKey.F12)],
        DesktopAction.Pause => [InputBinding.Key(KeyboardKey.Escape)],
        _ => [],
    };

    public static InputBinding[] DefaultPad(DesktopAction action) => action switch
    {
        DesktopAction.Run => [InputBinding.Pad(GamepadButton.LeftThumb)],
        DesktopAction.TurnLeft => [InputBinding.Pad(GamepadButton.LeftFaceLeft)],
        DesktopAction.TurnRight => [InputBinding.Pad(GamepadButton.LeftFaceRight)],
        DesktopAction.Trigger => [InputBinding.Pad(GamepadButton.RightFaceDown)],
        DesktopAction.Grip => [InputBinding.Pad(GamepadButton.RightTrigger1)],
        DesktopAction.Poke => [InputBinding.Pad(GamepadButton.RightFaceLeft)],
        DesktopAction.SwitchHand => [InputBinding.Pad(GamepadButton.RightFaceUp)],
        DesktopAction.Menu => [InputBinding.Pad(GamepadButton.MiddleRight)],
        DesktopAction.Inventory => [InputBinding.Pad(GamepadButton.MiddleLeft)],
        DesktopAction.Recenter => [InputBinding.Pad(GamepadButton.RightThumb)],
        DesktopAction.Help => [InputBinding.Pad(GamepadButton.LeftFaceUp)],
        _ => [],
    };

    public IReadOnlyList<InputBinding> Keys(DesktopAction action) => _keys[(int)action];

    public IReadOnlyList<InputBinding> Pad(DesktopAction action) => _pad[(int)action];

    /// A copy with the given action's keyboard-and-mouse (or gamepad) inputs replaced.
    public BindingTable With(DesktopAction action, bool pad, InputBinding[] bindings)
    {
        var keys = (InputBinding[][])_keys.Clone();
        var pads = (InputBinding[][])_pad.Clone();
        (pad ? pads : keys)[(int)action] = bindings;
        return new BindingTable(keys, pads);
    }

    /// Held this frame by any of its inputs; with <paramref name="keyboard"/> false, keys do not count
    /// (a text field is taking them).
    public bool IsDown(DesktopAction action, InputSnapshot input, bool keyboard = true)
    {
        var keys = _keys[(int)action];
        for (var i = 0; i < keys.Length; i++)
            if ((keyboard || keys[i].Source != BindingSource.Key) && input.IsDown(keys[i])) return true;
        if (!input.GamepadAvailable) return false;
        var pad = _pad[(int)action];
        for (var i = 0; i < pad.Length; i++)
            if (input.IsDown(pad[i])) return true;
        return false;
    }

    /// Went down this frame through any of its inputs (keys only when <paramref name="keyboard"/>).
    public bool WasPressed(DesktopAction action, InputSnapshot input, bool keyboard = true)
    {
        var keys = _keys[(int)action];
        for (var i = 0; i < keys.Length; i++)
            if ((keyboard || keys[i].Source != BindingSource.Key) && input.WasPressed(keys[i])) return true;
        if (!input.GamepadAvailable) return false;
        var pad = _pad[(int)action];
        for (var i = 0; i < pad.Length; i++)
            if (input.WasPressed(pad[i])) return true;
        return false;
    }

    /// The first keyboard-or-mouse input's name, for the help overlay and hints ("G", "MouseLeft").
    public string Label(DesktopAction action)
    {
        var keys = _keys[(int)action];
        return keys.Length == 0 ? "(unbound)" : keys[0].DisplayName;
    }
}
