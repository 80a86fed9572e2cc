namespace Seventeen.Leaderboard.Storage;

/// Runs work on the store and keeps the service quick when the database is down: after a failure
/// that means "unreachable", requests are refused at once for the retry period instead of each
/// waiting on a dead connection, and the first request after it tries again. The schema is made on
/// the first call that reaches the database, so a service started while the database is down
/// recovers by itself.
public sealed class DatabaseGate
{
    private readonly IEntryStore _store;
    private readonly TimeProvider _time;
    private readonly TimeSpan _retry;
    private readonly ILogger _log;
    private long _downUntil;
    private volatile bool _ready;
    private int _down;

    public DatabaseGate(IEntryStore store, TimeProvider time, TimeSpan retry, ILogger log)
    {
        _store = store;
        _time = time;
        _retry = retry;
        _log = log;
    }

    public IEntryStore Store => _store;

    public bool IsDown => Volatile.Read(ref _down) != 0;

    public async Task<T> RunAsync<T>(Func<IEntryStore, CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        var now = _time.GetTimestamp();
        var until = Interlocked.Read(ref _downUntil);
        if (until != 0 && now < until)
            throw new DatabaseUnavailableException(_time.GetElapsedTime(now, until), null);
        try
        {
            if (!_ready)
            {
                await _store.EnsureSchemaAsync(cancel).ConfigureAwait(false);
                _ready = true;
            }
            var result = await work(_store, cancel).ConfigureAwait(false);
            if (Interlocked.Exchange(ref _down, 0) != 0)
            {
                Interlocked.Exchange(ref _downUntil, 0);
                _log.LogWarning("The database is reachable again.");
            }
            return result;
        }
        catch (Exception e) when (!cancel.IsCancellationRequested && _store.IsUnavailable(e))
        {
            Interlocked.Exchange(ref _downUntil, _time.GetTimestamp() + (long)(_retry.TotalSeconds * _time.TimestampFrequency));
            if (Interlocked.Exchange(ref _down, 1) == 0)
                _log.LogError("The database is unavailable ({Reason}); answering 503 and trying again every {Seconds} s.", e.Message, _retry.TotalSeconds);
            _store.Reset();
            throw new DatabaseUnavailableException(_retry, e);
        }
    }
}
