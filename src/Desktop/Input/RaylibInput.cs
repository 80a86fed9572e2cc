using Raylib_cs;

namespace Seventeen.Desktop.Input;

/// Fills an <see cref="InputSnapshot"/> from Raylib once a frame: only the inputs some binding or the
/// rig reads, so the capture is a few dozen calls.
internal sealed class RaylibInput
{
    private static readonly KeyboardKey[] TextKeys = [KeyboardKey.Backspace, KeyboardKey.Enter, KeyboardKey.KpEnter];
    private static readonly GamepadAxis[] Axes =
        [GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY, GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger];

    private readonly KeyboardKey[] _keys;
    private readonly MouseButton[] _mouse = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly GamepadButton[] _pad;

    public RaylibInput(BindingTable bindings)
    {
        var keys = new HashSet<KeyboardKey>(TextKeys);
        var pad = new HashSet<GamepadButton>();
        for (var a = 0; a < BindingTable.ActionCount; a++)
        {
            foreach (var b in bindings.Keys((DesktopAction)a))
                if (b.Source == BindingSource.Key) keys.Add((KeyboardKey)b.Code);
            foreach (var b in bindings.Pad((DesktopAction)a)) pad.Add((GamepadButton)b.Code);
        }
        _keys = [.. keys];
        _pad = [.. pad];
    }

    public void Capture(InputSnapshot input)
    {
        input.BeginFrame();
        // Only Backspace repeats while held: a held Q must turn once, not every repeat.
        foreach (var k in _keys) input.SetKey(k, Raylib.IsKeyDown(k), Raylib.IsKeyPressed(k) || (k == KeyboardKey.Backspace && Raylib.IsKeyPressedRepeat(k)));
        foreach (var m in _mouse) input.SetMouse(m, Raylib.IsMouseButtonDown(m), Raylib.IsMouseButtonPressed(m));
        input.MouseDelta = Raylib.GetMouseDelta();
        input.Wheel = Raylib.GetMouseWheelMove();
        input.GamepadAvailable = Raylib.IsGamepadAvailable(0);
        if (input.GamepadAvailable)
        {
            foreach (var b in _pad) input.SetPad(b, Raylib.IsGamepadButtonDown(0, b), Raylib.IsGamepadButtonPressed(0, b));
            foreach (var axis in Axes) input.SetAxis(axis, Raylib.GetGamepadAxisMovement(0, axis));
        }
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            // Characters beyond the basic plane would need two chars; the game's text fields take names and numbers.
            if (c <= char.MaxValue) input.Type((char)c);
        }
    }
}
