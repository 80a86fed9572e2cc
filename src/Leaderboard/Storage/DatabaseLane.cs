namespace Seventeen.Leaderboard.Storage;

/// One kind of database work (reads or writes) as the gate sees it: open; refused until a moment
/// after a failure; then open to one request that tries the database again while the rest are
/// still refused. A failure also ends the lane's generation, so the requests already waiting
/// behind the one that failed are refused at once instead of each meeting the failure in turn.
public sealed class DatabaseLane
{
    private readonly Lock _lock = new();
    private CancellationTokenSource _generation = new();
    private long _downUntil;
    private bool _down;
    private bool _probing;

    public DatabaseLane(string name) => Name = name;

    /// "reads" or "writes", for the log.
    public string Name { get; }

    public bool IsDown
    {
        get
        {
            lock (_lock) return _down;
        }
    }

    /// Lets a request in, or refuses it with how long to wait.
    public LaneAdmission Enter(long now, TimeProvider time, TimeSpan retry)
    {
        lock (_lock)
        {
            if (!_down) return new LaneAdmission(_generation, false);
            if (now < _downUntil) throw new DatabaseUnavailableException(time.GetElapsedTime(now, _downUntil), null);
            if (_probing) throw new DatabaseUnavailableException(retry, null);
            _probing = true;
            return new LaneAdmission(_generation, true);
        }
    }

    /// The request reached the database; whether that ended an outage.
    public bool Succeeded(LaneAdmission admission)
    {
        lock (_lock)
        {
            if (admission.Probe) _probing = false;
            if (!_down) return false;
            _down = false;
            _downUntil = 0;
            return true;
        }
    }

    /// The request ended without saying anything about the database (a fault of its own, or the
    /// client gave up).
    public void Left(LaneAdmission admission)
    {
        lock (_lock)
        {
            if (admission.Probe) _probing = false;
        }
    }

    /// Refuses the lane's requests until <paramref name="until"/> and ends the generation that
    /// <paramref name="admission"/> belongs to (the lane's current one when null); whether the lane was open.
    public bool Failed(LaneAdmission? admission, long until)
    {
        CancellationTokenSource ended;
        bool wasOpen;
        lock (_lock)
        {
            if (admission is { Probe: true }) _probing = false;
            wasOpen = !_down;
            _down = true;
            _downUntil = Math.Max(_downUntil, until);
            // A request of an older generation reports a failure the lane already knows about.
            if (admission is { } a && a.Generation != _generation) return false;
            ended = _generation;
            _generation = new CancellationTokenSource();
        }
        ended.Cancel();
        return wasOpen;
    }
}
