namespace Seventeen.Engine;

/// Frame timing of one world: the step length, the running clock and the frame count.
public sealed class GameTime
{
    private double _now;

    /// Seconds of game time this frame took (the host's step times <see cref="Scale"/>).
    public float DeltaTime { get; private set; }

    /// Seconds this frame took in real time, whatever the scale.
    public float UnscaledDeltaTime { get; private set; }

    /// Seconds of game time since the world began.
    public float Now => (float)_now;

    /// The clock at full precision; waits compare against it so long sessions stay exact.
    public double NowPrecise => _now;

    public long FrameCount { get; private set; }

    /// Multiplier on the host's step; 0 pauses game time while frames still run.
    public float Scale { get; set; } = 1f;

    internal void Advance(float dt)
    {
        UnscaledDeltaTime = dt;
        DeltaTime = dt * Scale;
        _now += DeltaTime;
        FrameCount++;
    }
}
