using System.Globalization;
using Raylib_cs;

namespace Seventeen.Desktop.Input;

/// One key, mouse button or gamepad button, by its Raylib code. Written in the settings by name:
/// a key as Raylib names it (<c>W</c>, <c>LeftShift</c>, <c>F1</c>), <c>MouseLeft</c>/<c>MouseRight</c>/
/// <c>MouseMiddle</c>, or a gamepad button (<c>RightFaceDown</c>, <c>RightTrigger1</c>).
internal readonly record struct InputBinding(BindingSource Source, int Code)
{
    public static InputBinding Key(KeyboardKey key) => new(BindingSource.Key, (int)key);

    public static InputBinding Mouse(MouseButton button) => new(BindingSource.Mouse, (int)button);

    public static InputBinding Pad(GamepadButton button) => new(BindingSource.Pad, (int)button);

    /// Reads a keyboard-or-mouse name (<paramref name="pad"/> false) or a gamepad button name.
    public static bool TryParse(string text, bool pad, out InputBinding binding)
    {
        binding = default;
        var name = text.Trim();
        if (name.Length == 0 || name.Contains('+', StringComparison.Ordinal)) return false;
        if (pad)
        {
            if (!Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var button) || button == GamepadButton.Unknown
                || int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
            binding = Pad(button);
            return true;
        }
        if (name.StartsWith("Mouse", StringComparison.OrdinalIgnoreCase))
        {
            MouseButton? mouse = name[5..].ToLowerInvariant() switch
            {
                "left" => MouseButton.Left,
                "right" => MouseButton.Right,
                "middle" => MouseButton.Middle,
                _ => null,
            };
            if (mouse is null) return false;
            binding = Mouse(mouse.Value);
            return true;
        }
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = DigitNames[name[0] - '0'];
        if (!Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) || key == KeyboardKey.Null
            || int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
        binding = Key(key);
        return true;
    }

    /// The name as the settings and the help overlay write it.
    /// The name a player reads on the screen ("Left mouse button" rather than the settings' "MouseLeft").
    public string DisplayName => Source switch
    {
        BindingSource.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "Left mouse button",
            MouseButton.Right => "Right mouse button",
            MouseButton.Middle => "Middle mouse button",
            _ => ToString(),
        },
        _ => ToString(),
    };

    public override string ToString() => Source switch
    {
        BindingSource.Key => ((KeyboardKey)Code).ToString(),
        BindingSource.Mouse => "Mouse" + ((MouseButton)Code).ToString(),
        _ => "Pad " + ((GamepadButton)Code).ToString(),
    };

    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
}
