namespace Seventeen.LeaderboardLoad;

/// Samples the size of a SQLite database's write-ahead log during a run, so a log that is never
/// folded back into the database shows as a figure instead of a full disk weeks later.
public sealed class LogSizeWatch : IAsyncDisposable
{
    private readonly string _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _sampling;
    private long _largest;

    public LogSizeWatch(string databaseFile)
    {
        _log = databaseFile + "-wal";
        _sampling = SampleAsync();
    }

    public long LargestBytes => Interlocked.Read(ref _largest);

    public long CurrentBytes => File.Exists(_log) ? new FileInfo(_log).Length : 0;

    public override string ToString() =>
        $"write-ahead log {CurrentBytes / 1024.0:F0} KB at the end, {LargestBytes / 1024.0:F0} KB at most";

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _sampling;
        _stop.Dispose();
    }

    private async Task SampleAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                var size = CurrentBytes;
                if (size > _largest) Interlocked.Exchange(ref _largest, size);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
