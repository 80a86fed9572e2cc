using System.Numerics;
using Raylib_cs;
using EngineColor = Seventeen.Engine.Color;

namespace Seventeen.Desktop.Rendering;

/// The sky behind everything: from the zenith's colour overhead to the horizon's at eye level and the
/// ground's below it, drawn as bands of vertical gradients across the screen (the head does not roll, so
/// the horizon runs across it), which costs no more than filling the screen once.
internal static class SkyBackground
{
    private const int Bands = 12;

    /// Fills the screen for a camera looking along <paramref name="forward"/> with <paramref name="up"/>
    /// as its up, with a vertical view of <paramref name="fovY"/> degrees.
    public static void Draw(in SceneLight light, Vector3 forward, Vector3 up, float fovY, int width, int height)
    {
        var tan = MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        var top = ColorAt(light, forward, up, tan, 0f);
        for (var i = 0; i < Bands; i++)
        {
            var y0 = height * i / Bands;
            var y1 = height * (i + 1) / Bands;
            var bottom = ColorAt(light, forward, up, tan, (float)y1 / height);
            Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, top, bottom);
            top = bottom;
        }
    }

    /// The sky's colour at a height on the screen, from 0 (top) to 1 (bottom), seen through its middle column.
    private static Color ColorAt(in SceneLight light, Vector3 forward, Vector3 up, float tan, float screenY)
    {
        var ray = forward + (up * ((1f - (2f * screenY)) * tan));
        var elevation = MathF.Asin(Math.Clamp(ray.Y / ray.Length(), -1f, 1f));
        var horizon = light.Horizon;
        // Up to the zenith slowly, down to the ground quickly: below the horizon is soon the ground.
        var c = elevation >= 0f
            ? EngineColor.Lerp(horizon, light.Zenith, MathF.Sqrt(elevation / (MathF.PI * 0.5f)))
            : EngineColor.Lerp(horizon, light.Ground, MathF.Min(1f, -elevation * 6f));
        return ColorPalette.Bytes(c with { A = 1f });
    }
}
