using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Desktop.Rendering;

/// A scene's <see cref="SceneLighting"/> as the shaders take it: directions in Raylib's frame, the light on
/// surfaces in linear colour (strength included), the sky's colours as the screen shows them.
internal readonly record struct SceneLight
{
    private static readonly SceneLighting Defaults = new();

    public SceneLight()
        : this(Defaults) { }

    public SceneLight(SceneLighting l)
    {
        Direction = Vector3.Normalize(EngineToRaylib.Direction(l.sunDirection.LengthSquared() > 0f ? l.sunDirection : Defaults.sunDirection));
        Sun = Linear(l.sunColor) * MathF.Max(l.sunIntensity, 0f);
        // The dome's light: between its zenith and its horizon.
        SkyLight = (Linear(l.skyColor) + Linear(l.horizonColor)) * (0.5f * MathF.Max(l.ambient, 0f));
        GroundLight = Linear(l.groundColor) * MathF.Max(l.ambient, 0f);
        Zenith = l.skyColor;
        Horizon = l.horizonColor;
        Ground = l.groundColor;
        FogStart = MathF.Max(l.fogStart, 0f);
        FogEnd = MathF.Max(l.fogEnd, FogStart + 0.01f);
    }

    /// The way sunlight travels, normalised, in Raylib's frame.
    public Vector3 Direction { get; }

    public Vector3 Sun { get; }

    public Vector3 SkyLight { get; }

    public Vector3 GroundLight { get; }

    public Engine.Color Zenith { get; }

    public Engine.Color Horizon { get; }

    public Engine.Color Ground { get; }

    public float FogStart { get; }

    public float FogEnd { get; }

    /// The first listed lighting of the scene, or the defaults.
    public static SceneLight Of(IReadOnlyList<SceneLighting> lighting) => lighting.Count > 0 ? new SceneLight(lighting[0]) : new SceneLight();

    /// The shader's sRGB curve, gamma 2 (see the lit shader).
    private static Vector3 Linear(Engine.Color c) => new Vector3(c.R, c.G, c.B) * new Vector3(c.R, c.G, c.B);
}
