namespace Seventeen.Desktop.Settings;

/// How much the renderer spends on looks; lower for weak machines.
internal enum GraphicsQuality
{
    /// Hard-edged shadows on a small map, no fog, no edge smoothing.
    Low,

    /// Soft shadows, fog; edges unsmoothed.
    Medium,

    /// Softer shadows on a finer map, fog and smoothed (multisampled) edges.
    High,
}
