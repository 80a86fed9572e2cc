namespace Seventeen.Desktop.Settings;

/// How much the renderer spends on looks; lower for weak machines.
internal enum GraphicsQuality
{
    /// Shadows on a coarse map, no fog, no edge smoothing.
    Low,

    /// Soft-edged shadows, fog; edges unsmoothed.
    Medium,

    /// Wider soft edges on a finer shadow map, fog and smoothed (multisampled) edges.
    High,
}
