using Seventeen.Desktop.Settings;
using EngineColor = Seventeen.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Seventeen.Desktop.Rendering;

/// Turns engine colours into drawn colours. With a colour-blind palette chosen, the scenes' pure red
/// (1, 0, 0), green (0, 1, 0) and orange (1, 0.5, 0) are drawn as colours that palette tells apart; every
/// other colour, and the values the components hold, are left alone.
internal sealed class ColorPalette
{
    private const float Tolerance = 0.002f;

    private readonly EngineColor _red;
    private readonly EngineColor _green;
    private readonly EngineColor _orange;

    public ColorPalette(ColorBlindPalette palette)
    {
        Palette = palette;
        // Stand-ins from a palette made to stay distinct under each kind of colour blindness.
        (_red, _green, _orange) = palette switch
        {
            ColorBlindPalette.Deuteranopia or ColorBlindPalette.Protanopia =>
                (new EngineColor(0.84f, 0.37f, 0f), new EngineColor(0f, 0.45f, 0.70f), new EngineColor(0.94f, 0.89f, 0.26f)),
            ColorBlindPalette.Tritanopia =>
                (new EngineColor(0.90f, 0.10f, 0.20f), new EngineColor(0f, 0.62f, 0.45f), new EngineColor(0.80f, 0.47f, 0.65f)),
            _ => (EngineColor.Red, EngineColor.Green, EngineColor.Orange),
        };
    }

    public ColorBlindPalette Palette { get; }

    /// The colour to draw for an engine colour (alpha kept).
    public EngineColor Map(EngineColor c)
    {
        if (Palette == ColorBlindPalette.None) return c;
        if (Same(c, EngineColor.Red)) return _red with { A = c.A };
        if (Same(c, EngineColor.Green)) return _green with { A = c.A };
        if (Same(c, EngineColor.Orange)) return _orange with { A = c.A };
        return c;
    }

    public RayColor ToRaylib(EngineColor c) => Bytes(Map(c));

    public static RayColor Bytes(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static bool Same(EngineColor a, EngineColor b) =>
        MathF.Abs(a.R - b.R) < Tolerance && MathF.Abs(a.G - b.G) < Tolerance && MathF.Abs(a.B - b.B) < Tolerance;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
