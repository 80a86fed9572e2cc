namespace Seventeen.Desktop.Settings;

/// The look the renderer aims for: whether the sun casts shadows, and the quality that sets the shadow
/// map's size and softness, fog and edge smoothing.
internal sealed record GraphicsSettings
{
    public bool Shadows { get; init; } = true;

    public GraphicsQuality Quality { get; init; } = GraphicsQuality.Medium;

    /// The shadow map's side in texels.
    public int ShadowMapSize => Quality switch
    {
        GraphicsQuality.Low => 512,
        GraphicsQuality.High => 2048,
        _ => 1024,
    };

    /// Filtered shadow lookups per pixel: one gives a one-texel soft edge, four a wider one; 0 for none.
    public int ShadowTaps => !Shadows ? 0 : Quality == GraphicsQuality.High ? 4 : 1;

    public bool Fog => Quality != GraphicsQuality.Low;

    /// Multisampled edges, asked of the graphics driver when the window opens.
    public bool Multisampling => Quality == GraphicsQuality.High;
}
