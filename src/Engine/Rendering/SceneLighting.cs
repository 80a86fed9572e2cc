using System.Numerics;

namespace Seventeen.Engine;

/// How a scene is lit and what its sky looks like: one sun, the sky's gradient from zenith to horizon to
/// ground (whose top and bottom also light surfaces from above and below), and the distance fog that fades
/// far things towards the horizon. A scene without one gets the defaults: a bright day.
public sealed class SceneLighting : Component
{
    /// The direction sunlight travels in the scene's frame; straight down is (0, -1, 0).
    public Vector3 sunDirection = new(-0.35f, -1f, 0.45f);

    public Color sunColor = new(1f, 0.95f, 0.86f);

    /// How strong the sun is against the sky's light on the surfaces.
    public float sunIntensity = 1.1f;

    /// The sky straight up, at the horizon and below it; the sky (between zenith and horizon) and the ground
    /// also light the surfaces facing them.
    public Color skyColor = new(0.45f, 0.64f, 0.88f);

    public Color horizonColor = new(0.8f, 0.86f, 0.92f);

    public Color groundColor = new(0.45f, 0.42f, 0.38f);

    /// How strong the sky's and ground's light is on surfaces, in the shade and out.
    public float ambient = 0.6f;

    /// Fog starts at this distance from the eye in metres and hides everything at <see cref="fogEnd"/>.
    public float fogStart = 60f;

    public float fogEnd = 250f;

    protected override void OnEnable() => World.Rendering.Lighting.Join(this);

    protected override void OnDisable() => World.Rendering.Lighting.Leave(this);
}
