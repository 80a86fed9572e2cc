namespace Seventeen.Engine;

/// A pooled request to wait a number of seconds; the runner reads it and returns it to the pool at once.
public sealed class WaitSeconds
{
    internal WaitSeconds() { }

    public float Seconds { get; internal set; }
}
