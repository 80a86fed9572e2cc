/*
 * An immutable colour value compared channel by channel, so a setter such as Material's can skip a
 * write that changes nothing.
 */
using System.Globalization;

namespace Seventeen.Engine;

/// A colour as four floats from 0 to 1: red, green, blue, alpha.
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Orange = new(1f, 0.5f, 0f, 1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Blends each channel separately, alpha included: Red to Green at 0.25 gives (0.75, 0.25, 0,
    /// 1).
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps a t beyond either end from overshooting a or b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>
    /// The invariant culture keeps the decimal mark a dot, so commas only separate channels; Orange
    /// prints as (1, 0.5, 0, 1).
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
