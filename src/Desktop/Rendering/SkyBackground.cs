using System.Numerics;
using Raylib_cs;
using EngineColor = Seventeen.Engine.Color;

namespace Seventeen.Desktop.Rendering;

/// The sky behind everything: from the zenith's colour overhead to the horizon's at eye level and the
/// ground's below it, drawn as bands of vertical gradients across the view (the head does not roll, so the
/// horizon runs across it). It is drawn after the solid shapes, far off and depth-tested, so only the
/// pixels they leave open are filled, with no work per pixel beyond the blend of two vertex colours.
internal static class SkyBackground
{
    private const int Bands = 12;

    // Nearer than the far plane, farther than anything a level holds.
    private const float Distance = 500f;

    // A little past the view's edges, so no pixel at the border is left open.
    private const float Margin = 0.02f;

    /// Fills what is still open of the view of a camera at <paramref name="eye"/> looking along
    /// <paramref name="forward"/> with <paramref name="up"/> as its up, <paramref name="fovY"/> degrees
    /// high and <paramref name="aspect"/> times as wide: call in 3D mode, after the solid shapes.
    public static void Draw(in SceneLight light, Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        up = Vector3.Cross(right, forward);
        var tan = MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        var centre = eye + (forward * Distance);
        var across = right * (Distance * tan * aspect * (1f + (2f * Margin)));
        Rlgl.Begin(DrawMode.Quads);
        var y0 = -Margin;
        var top = ColorAt(light, forward, up, tan, y0);
        for (var i = 0; i < Bands; i++)
        {
            var y1 = -Margin + ((1f + (2f * Margin)) * (i + 1) / Bands);
            var bottom = ColorAt(light, forward, up, tan, y1);
            var high = centre + (up * ((1f - (2f * y0)) * tan * Distance));
            var low = centre + (up * ((1f - (2f * y1)) * tan * Distance));
            // Counter-clockwise as the eye sees it: top left, bottom left, bottom right, top right.
            Vertex(high - across, top);
            Vertex(low - across, bottom);
            Vertex(low + across, bottom);
            Vertex(high + across, top);
            top = bottom;
            y0 = y1;
        }
        Rlgl.End();
        // Drawn now, before anything see-through blends over the pixels it fills.
        Rlgl.DrawRenderBatchActive();
    }

    private static void Vertex(Vector3 at, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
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
