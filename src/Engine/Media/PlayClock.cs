namespace Seventeen.Engine;

/// A playback position kept in game time for the audio and video players: the start time is stored
/// and compared, so no per-frame update is needed and the position does not depend on update order.
internal struct PlayClock
{
    private double _startedAt;
    private double _pausedElapsed;

    public bool Running { get; private set; }

    public bool Paused { get; private set; }

    public void Start(double now)
    {
        Running = true;
        Paused = false;
        _startedAt = now;
    }

    public void Stop()
    {
        Running = false;
        Paused = false;
    }

    public void Pause(double now)
    {
        if (!Running || Paused) return;
        _pausedElapsed = now - _startedAt;
        Paused = true;
    }

    public void Resume(double now)
    {
        if (!Paused) return;
        // Moving the start time by the pause keeps the elapsed time where it stopped.
        _startedAt = now - _pausedElapsed;
        Paused = false;
    }

    /// Seconds played since the start, not counting pauses; 0 when stopped.
    public readonly double Elapsed(double now) => !Running ? 0d : Paused ? _pausedElapsed : now - _startedAt;
}
