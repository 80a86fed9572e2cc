/*
 * Checks the allowances for requests from one address, for uploads from one install and for new
 * registrations. Each test starts its own SQLite service on _clock, which stands still until the
 * test advances it, so nothing is refilled during a burst. After the class-sized run, which must
 * see no refusals, the tests follow one path: spend an allowance, count the 429 answers, move the
 * clock and see what has come back. Two tests run on the default limits and two set small ones of
 * their own.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;

namespace Seventeen.Leaderboard.Tests;

/// The limits run on a clock the test moves, so each count is exact and a refill is seen without
/// waiting for it.
public sealed class RateLimitTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees time moved by
    /// another.
    /// </summary>
    private readonly FakeTimeProvider _clock = new();

    [Theory]
    [InlineData(30)]
    [InlineData(40)]
    public async Task A_class_behind_one_router_opening_the_menu_together_is_served_in_full(int computers)
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, ServiceUnderTest.DefaultLimits(), time: _clock);
        var board = ServiceUnderTest.NewBoard();

        // Every computer at once, as the menu does on a first launch: register, upload, fetch.
        var answers = await Task.WhenAll(Enumerable.Range(0, computers).Select(async i =>
        {
            using var registered = await service.Http.PostAsync("/v1/installs", null);
            // Without a token the computer can go no further; the zeros stand for the two steps
            // not taken and count as neither uploads nor fetches.
            if (registered.StatusCode != HttpStatusCode.Created) return (registered.StatusCode, (HttpStatusCode)0, (HttpStatusCode)0);
            using var json = System.Text.Json.JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
            var token = json.RootElement.GetProperty("token").GetString()!;
            using var uploaded = await service.SubmitAsync(board, token, $"Pupil {i}", i);
            using var fetched = await service.Http.GetAsync($"/v1/boards/{board}/entries");
            return (registered.StatusCode, uploaded.StatusCode, fetched.StatusCode);
        }));

        var registrations = answers.Count(a => a.Item1 == HttpStatusCode.Created);
        var uploads = answers.Count(a => a.Item2 == HttpStatusCode.OK);
        var fetches = answers.Count(a => a.Item3 == HttpStatusCode.OK);
        // The three counts are checked together so that a failure shows at which step the
        // computers were turned away.
        Assert.True(registrations == computers && uploads == computers && fetches == computers,
            $"of {computers}: {registrations} registrations, {uploads} uploads, {fetches} fetches");
        // Each computer has its own install and name, so the board must list one entry for each.
        Assert.Equal(computers, (await service.PageAsync(board)).Count);
    }

    [Fact]
    public async Task One_install_hammering_is_refused_by_its_own_allowance_while_its_classmates_go_on()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, ServiceUnderTest.DefaultLimits(), time: _clock);
        var board = ServiceUnderTest.NewBoard();
        var hammer = await service.RegisterAsync();
        var classmate = await service.RegisterAsync();
        // The expected counts are worked out from the option defaults, so they follow a change
        // there. The burst must stay below 60, or nothing is refused and the checks below fail.
        var defaults = new LeaderboardOptions();

        var answers = await Task.WhenAll(Enumerable.Range(0, 60).Select(n => service.SubmitAsync(board, hammer, "Hammer", n)));

        var refused = answers.Where(a => a.StatusCode == HttpStatusCode.TooManyRequests).ToList();
        // Which uploads get through depends on how the 60 interleave, so only their number is
        // checked.
        Assert.Equal(60 - defaults.InstallBurstPermits, refused.Count);
        Assert.All(refused, a => Assert.Equal(TimeSpan.FromSeconds(1), a.Headers.RetryAfter?.Delta));
        // The reason tells the install's own limit from the address's, which also answers 429.
        Assert.StartsWith("too many requests from this install", await ServiceUnderTest.ReasonOf(refused[0]), StringComparison.Ordinal);
        foreach (var answer in answers) answer.Dispose();
        using var other = await service.SubmitAsync(board, classmate, "Classmate", 1);
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);

        // A second later the install has a second's allowance again, and no more.
        _clock.Advance(TimeSpan.FromSeconds(1));
        var later = new List<HttpStatusCode>();
        // The loop sends one upload more than a second's allowance: for an allowance of 5 it would
        // send 6 and expect only the last to be refused. They go one at a time, so the order of
        // the answers is known.
        for (var n = 0; n <= defaults.InstallPermitsPerSecond; n++)
        {
            using var answer = await service.SubmitAsync(board, hammer, "Hammer", 100 + n);
            later.Add(answer.StatusCode);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, defaults.InstallPermitsPerSecond), HttpStatusCode.TooManyRequests], later);
    }

    [Fact]
    public async Task A_burst_from_one_address_is_answered_429_with_Retry_After_past_its_allowance_and_served_again_after_it()
    {
        // Five requests at once and one more each second: of the 20 sent below, 5 are served and
        // 15 refused, and the next permit is one second away.
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Leaderboard:BurstPermits"] = "5",
            ["Leaderboard:PermitsPerSecond"] = "1",
        }, time: _clock);
        var board = ServiceUnderTest.NewBoard();

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => service.Http.GetAsync($"/v1/boards/{board}/entries")));

        Assert.Equal(5, answers.Count(a => a.StatusCode == HttpStatusCode.OK));
        var refused = answers.Where(a => a.StatusCode == HttpStatusCode.TooManyRequests).ToList();
        Assert.Equal(15, refused.Count);
        foreach (var answer in refused)
        {
            Assert.Equal(TimeSpan.FromSeconds(1), answer.Headers.RetryAfter?.Delta);
            Assert.StartsWith("too many requests from this address", await ServiceUnderTest.ReasonOf(answer), StringComparison.Ordinal);
        }
        foreach (var answer in answers) answer.Dispose();

        // The permit comes back at the full second: nothing at 999 ms, one at 1000 ms. The refused
        // try in between does not put it off.
        _clock.Advance(TimeSpan.FromMilliseconds(999));
        using (var early = await service.Http.GetAsync($"/v1/boards/{board}/entries"))
            Assert.Equal(HttpStatusCode.TooManyRequests, early.StatusCode);
        _clock.Advance(TimeSpan.FromMilliseconds(1));
        using (var served = await service.Http.GetAsync($"/v1/boards/{board}/entries"))
            Assert.Equal(HttpStatusCode.OK, served.StatusCode);
    }

    [Fact]
    public async Task New_installs_have_their_own_tighter_allowance_that_comes_back_each_minute()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Leaderboard:RegistrationsPerMinute"] = "3",
        }, time: _clock);
        async Task<HttpStatusCode> Register()
        {
            using var response = await service.Http.PostAsync("/v1/installs", null);
            return response.StatusCode;
        }
        var answers = new List<HttpStatusCode>();
        // Sent in turn, not together, so the first three must be the ones accepted.
        for (var i = 0; i < 5; i++) answers.Add(await Register());
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], answers);
        // A listing still goes through once registrations are used up, so the two do not draw on
        // the same allowance.
        using var listing = await service.Http.GetAsync($"/v1/boards/{ServiceUnderTest.NewBoard()}/entries");
        Assert.Equal(HttpStatusCode.OK, listing.StatusCode);

        // The refill falls at 60 seconds: a try at 59 is refused, and one second more lets the
        // next through.
        _clock.Advance(TimeSpan.FromSeconds(59));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Register());
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Created, await Register());
    }
}
