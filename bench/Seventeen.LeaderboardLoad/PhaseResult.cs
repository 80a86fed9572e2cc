using System.Globalization;

namespace Seventeen.LeaderboardLoad;

/// What one phase measured: throughput, latency percentiles and the answers that were not 2xx, with
/// the rate limit's refusals (429) apart from failures.
public sealed record PhaseResult(string Name, int Requests, TimeSpan Elapsed, double[] LatenciesMs, int ServerErrors, int Refused, int OtherFailures)
{
    /// A phase that had nothing to send (no install was registered).
    public static PhaseResult NotRun(string name) => new(name, 0, TimeSpan.Zero, [], 0, 0, 0);

    public double PerSecond => Elapsed > TimeSpan.Zero ? Requests / Elapsed.TotalSeconds : 0;

    public double RefusedPerSecond => Elapsed > TimeSpan.Zero ? Refused / Elapsed.TotalSeconds : 0;

    public double RefusedPercent => Requests == 0 ? 0 : 100.0 * Refused / Requests;

    public double Percentile(double p)
    {
        if (LatenciesMs.Length == 0) return 0;
        var index = (int)Math.Ceiling(p / 100 * LatenciesMs.Length) - 1;
        return LatenciesMs[Math.Clamp(index, 0, LatenciesMs.Length - 1)];
    }

    public override string ToString() => Elapsed == TimeSpan.Zero ? $"{Name,-16} not run: no install was registered" : string.Create(CultureInfo.InvariantCulture,
        $"{Name,-16} {Requests,8} requests  {PerSecond,9:F0}/s  p50 {Percentile(50),6:F2} ms  p99 {Percentile(99),6:F2} ms  max {Percentile(100),7:F2} ms  5xx {ServerErrors}  429 {Refused} ({RefusedPercent:F1}%, {RefusedPerSecond:F0}/s)  other failures {OtherFailures}");
}
