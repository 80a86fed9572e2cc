using System.Threading.RateLimiting;

namespace Seventeen.Leaderboard.Api;

/// A token bucket on the service's clock: at most <c>limit</c> permits at once, <c>perPeriod</c> more
/// after each whole period. The framework's own limiters read the machine's clock, which a test cannot
/// move; this one reads the <see cref="TimeProvider"/> the service is given and works out the refills
/// when asked, so it needs no timer. Nothing is queued: a request it cannot serve is refused at once,
/// told how long until enough permits are back.
internal sealed class ClockedTokenBucket : RateLimiter
{
    private static readonly RateLimitLease Granted = new Lease(true, null);

    private readonly int _limit;
    private readonly int _perPeriod;
    private readonly long _periodTicks;
    private readonly TimeProvider _time;
    private readonly Lock _lock = new();
    private int _tokens;
    private long _refilledAt;
    private long _lastUsed;
    private long _refused;
    private long _granted;

    public ClockedTokenBucket(int limit, int perPeriod, TimeSpan period, TimeProvider time)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(perPeriod, 1);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(period, TimeSpan.Zero);
        _limit = limit;
        _perPeriod = perPeriod;
        _time = time;
        _periodTicks = Math.Max(1, (long)(period.TotalSeconds * time.TimestampFrequency));
        _tokens = limit;
        _refilledAt = _lastUsed = time.GetTimestamp();
    }

    /// Full and untouched since: the partitioned limiter drops buckets idle long enough, so one per
    /// install and per address does not pile up for good.
    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (_lock)
            {
                var now = Refill();
                return _tokens == _limit ? _time.GetElapsedTime(_lastUsed, now) : null;
            }
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (_lock)
        {
            Refill();
            return new RateLimiterStatistics
            {
                CurrentAvailablePermits = _tokens,
                CurrentQueuedCount = 0,
                TotalFailedLeases = _refused,
                TotalSuccessfulLeases = _granted,
            };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(permitCount, _limit);
        lock (_lock)
        {
            var now = Refill();
            // Asking for nothing tells whether a permit is there without taking one.
            if (permitCount == 0) return _tokens > 0 ? Granted : Refusal(1, now);
            if (_tokens < permitCount) return Refusal(permitCount, now);
            _tokens -= permitCount;
            _lastUsed = now;
            _granted++;
            return Granted;
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        cancellationToken.IsCancellationRequested
            ? ValueTask.FromCanceled<RateLimitLease>(cancellationToken)
            : ValueTask.FromResult(AttemptAcquireCore(permitCount));

    /// Adds the permits of every whole period since the last refill; returns the time it read.
    private long Refill()
    {
        var now = _time.GetTimestamp();
        var periods = (now - _refilledAt) / _periodTicks;
        if (periods <= 0) return now;
        _tokens = (int)Math.Min(_limit, _tokens + (periods * _perPeriod));
        _refilledAt += periods * _periodTicks;
        return now;
    }

    private RateLimitLease Refusal(int permitCount, long now)
    {
        _refused++;
        var periods = (permitCount - _tokens + _perPeriod - 1) / _perPeriod;
        var ready = _refilledAt + (periods * _periodTicks);
        return new Lease(false, _time.GetElapsedTime(now, ready));
    }

    private sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            if (retryAfter is { } wait && metadataName == MetadataName.RetryAfter.Name)
            {
                metadata = wait;
                return true;
            }
            metadata = null;
            return false;
        }
    }
}
