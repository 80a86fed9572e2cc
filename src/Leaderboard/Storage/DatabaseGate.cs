namespace Seventeen.Leaderboard.Storage;

/// Runs work on the store within the request budget and keeps the service quick when the database
/// cannot be used. Reads and writes are separate lanes, so a write lock held by another program
/// refuses writes only while reads go on. After a failure, or work that outlasts the budget (a
/// hung server), the lane's requests are refused at once for the retry period, those already
/// waiting included; then one request tries again while the others are still refused. The schema
/// is made on the first call that reaches the database, so a service started while the database
/// is down recovers by itself.
public sealed class DatabaseGate
{
    private readonly IEntryStore _store;
    private readonly TimeProvider _time;
    private readonly TimeSpan _retry;
    private readonly TimeSpan _budget;
    private readonly ILogger _log;
    private readonly DatabaseLane _reads = new("reads");
    private readonly DatabaseLane _writes = new("writes");
    private volatile bool _ready;

    public DatabaseGate(IEntryStore store, TimeProvider time, TimeSpan retry, TimeSpan budget, ILogger log)
    {
        _store = store;
        _time = time;
        _retry = retry;
        _budget = budget;
        _log = log;
    }

    public IEntryStore Store => _store;

    public bool IsDown => _reads.IsDown || _writes.IsDown;

    /// Work that only reads.
    public Task<T> ReadAsync<T>(Func<IEntryStore, CancellationToken, Task<T>> work, CancellationToken cancel) =>
        RunAsync(_reads, work, cancel);

    /// Work that changes the database.
    public Task<T> WriteAsync<T>(Func<IEntryStore, CancellationToken, Task<T>> work, CancellationToken cancel) =>
        RunAsync(_writes, work, cancel);

    /// Reads once and throws <see cref="DatabaseUnavailableException"/> unless both reads and writes are open.
    public async Task CheckAsync(CancellationToken cancel)
    {
        await ReadAsync((store, token) => store.PageAsync(new string('0', 64), 0, 1, token), cancel).ConfigureAwait(false);
        if (_writes.IsDown) throw new DatabaseUnavailableException(_retry, null);
    }

    private async Task<T> RunAsync<T>(DatabaseLane lane, Func<IEntryStore, CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        var admission = lane.Enter(_time.GetTimestamp(), _time, _retry);
        using var budget = new CancellationTokenSource(_budget, _time);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel, budget.Token, admission.Generation.Token);
        // On the pool, so a driver that blocks (SQLite waiting for a lock) cannot hold the answer past the budget.
        var running = Task.Run(() => RunOnStoreAsync(work, limit.Token), CancellationToken.None);
        try
        {
            var result = await running.WaitAsync(limit.Token).ConfigureAwait(false);
            if (lane.Succeeded(admission)) _log.LogWarning("The database answers {Lane} again.", lane.Name);
            return result;
        }
        catch (Exception e) when (!cancel.IsCancellationRequested && (e is OperationCanceledException || _store.IsUnavailable(e)))
        {
            // Work cut off by the budget may still finish or fail later; nobody waits for it.
            _ = running.ContinueWith(static t => t.Exception, CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            if (admission.Generation.IsCancellationRequested && !budget.IsCancellationRequested)
            {
                // Another request of this lane met the failure a moment ago.
                lane.Left(admission);
                throw new DatabaseUnavailableException(_retry, e);
            }
            var failure = budget.IsCancellationRequested
                ? new TimeoutException($"no answer within {_budget.TotalMilliseconds} ms", e)
                : e;
            Trip(lane, admission, failure);
            throw new DatabaseUnavailableException(_retry, failure);
        }
        catch
        {
            lane.Left(admission);
            throw;
        }
    }

    private async Task<T> RunOnStoreAsync<T>(Func<IEntryStore, CancellationToken, Task<T>> work, CancellationToken cancel)
    {
        if (!_ready)
        {
            await _store.EnsureSchemaAsync(cancel).ConfigureAwait(false);
            _ready = true;
        }
        return await work(_store, cancel).ConfigureAwait(false);
    }

    private void Trip(DatabaseLane lane, LaneAdmission admission, Exception failure)
    {
        var until = _time.GetTimestamp() + (long)(_retry.TotalSeconds * _time.TimestampFrequency);
        var opened = lane.Failed(admission, until);
        var other = lane == _reads ? _writes : _reads;
        var everything = !_store.BlocksOnlyItsKind(failure);
        if (everything) opened |= other.Failed(null, until);
        if (opened)
            _log.LogError("Database {Lane} are unavailable ({Reason}); answering 503 at once and trying again every {Seconds} s.",
                everything ? "reads and writes" : lane.Name, failure.Message, _retry.TotalSeconds);
        _store.Reset();
    }
}
