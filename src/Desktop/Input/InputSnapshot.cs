using System.Numerics;
using Raylib_cs;

namespace Seventeen.Desktop.Input;

/// One frame of raw input: keys, mouse, one gamepad and the text typed. The window fills it from Raylib
/// (<see cref="RaylibInput"/>); tests fill it by hand. It is reused from frame to frame, so capturing
/// allocates nothing.
internal sealed class InputSnapshot
{
    private const int KeyCount = 512;
    private const int MouseCount = 8;
    private const int PadButtonCount = 32;

    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _mouseDown = new bool[MouseCount];
    private readonly bool[] _mousePressed = new bool[MouseCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padPressed = new bool[PadButtonCount];
    private readonly float[] _axes = new float[6];
    private readonly char[] _typed = new char[64];

    /// Pixels the mouse moved this frame (x right, y down).
    public Vector2 MouseDelta { get; set; }

    /// Notches the wheel turned this frame (positive away from the player).
    public float Wheel { get; set; }

    public bool GamepadAvailable { get; set; }

    /// Characters typed this frame, in order.
    public ReadOnlySpan<char> Typed => _typed.AsSpan(0, TypedLength);

    public int TypedLength { get; private set; }

    /// Starts a new frame: presses, typing, mouse movement and wheel are cleared; held inputs stay held.
    public void BeginFrame()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_mousePressed);
        Array.Clear(_padPressed);
        TypedLength = 0;
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
    }

    /// Everything released, for a window that lost focus.
    public void Clear()
    {
        BeginFrame();
        Array.Clear(_keyDown);
        Array.Clear(_mouseDown);
        Array.Clear(_padDown);
        Array.Clear(_axes);
    }

    public void SetKey(KeyboardKey key, bool down, bool pressed = false) => Set(_keyDown, _keyPressed, (int)key, down, pressed);

    public void SetMouse(MouseButton button, bool down, bool pressed = false) => Set(_mouseDown, _mousePressed, (int)button, down, pressed);

    public void SetPad(GamepadButton button, bool down, bool pressed = false) => Set(_padDown, _padPressed, (int)button, down, pressed);

    /// A gamepad axis: sticks from -1 to 1 (y down), triggers from -1 (released) to 1 (pulled), as Raylib reports them.
    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

    public float Axis(GamepadAxis axis) => GamepadAvailable ? _axes[(int)axis] : 0f;

    /// A trigger axis as 0 (released) to 1 (pulled).
    public float TriggerAxis(GamepadAxis axis) => GamepadAvailable ? Math.Clamp((_axes[(int)axis] + 1f) * 0.5f, 0f, 1f) : 0f;

    public void Type(char c)
    {
        if (TypedLength < _typed.Length) _typed[TypedLength++] = c;
    }

    public bool IsKeyDown(KeyboardKey key) => Get(_keyDown, (int)key);

    public bool WasKeyPressed(KeyboardKey key) => Get(_keyPressed, (int)key);

    public bool IsDown(InputBinding b) => b.Source switch
    {
        BindingSource.Key => Get(_keyDown, b.Code),
        BindingSource.Mouse => Get(_mouseDown, b.Code),
        _ => GamepadAvailable && Get(_padDown, b.Code),
    };

    public bool WasPressed(InputBinding b) => b.Source switch
    {
        BindingSource.Key => Get(_keyPressed, b.Code),
        BindingSource.Mouse => Get(_mousePressed, b.Code),
        _ => GamepadAvailable && Get(_padPressed, b.Code),
    };

    private static void Set(bool[] down, bool[] pressed, int code, bool isDown, bool wasPressed)
    {
        if ((uint)code >= (uint)down.Length) return;
        down[code] = isDown;
        pressed[code] = wasPressed;
    }

    private static bool Get(bool[] values, int code) => (uint)code < (uint)values.Length && values[code];
}
