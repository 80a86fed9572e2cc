/*
 * Runs the load tool's preparation and upload phases against a SQLite-backed service with its
 * default limits, to check that refusals are tallied apart from failures and do not end the run.
 */
using Seventeen.LeaderboardLoad;

namespace Seventeen.Leaderboard.Tests;

public sealed class LoadToolTests
{
    [Fact]
    public async Task Against_the_default_limits_a_load_run_counts_the_refusals_and_goes_on()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, ServiceUnderTest.DefaultLimits());
        using var http = new HttpClient { BaseAddress = service.Http.BaseAddress };
        var options = new LoadOptions(Seconds: 1, Connections: 16, Installs: 100, service.Http.BaseAddress, "Sqlite", null);
        var run = new LoadRun(http, options);

        // More installs than one address may register in a minute.
        await run.PrepareAsync();
        var preparation = run.Preparation;
        Assert.Equal(0, preparation.Failed);
        Assert.True(preparation.Refused > 0, preparation.ToString());
        // At least one install must get through, and at most 99 of the 100 can, since some were
        // refused.
        Assert.InRange(preparation.Registered, 1, 99);
        // With no failures, the two tallies must add up to 100, so an uncounted attempt shows
        // here.
        Assert.Equal(options.Installs, preparation.Registered + preparation.Refused);
        Assert.Equal(preparation.Registered, run.Installs);

        var uploads = await run.UploadsAsync();
        Assert.True(uploads.Refused > 0, uploads.ToString());
        Assert.Equal(0, uploads.ServerErrors);
        Assert.Equal(0, uploads.OtherFailures);
        // The lower bound catches a percentage left at zero despite refusals.
        Assert.InRange(uploads.RefusedPercent, 0.1, 100);
        Assert.Contains(" 429 ", uploads.ToString(), StringComparison.Ordinal);
    }
}
