namespace Seventeen.Engine;

public sealed partial class World
{
    /// The renderers, beacons, screen labels, grades, videos and sounds the host draws and plays.
    public RenderRegistry Rendering { get; } = new();
}
