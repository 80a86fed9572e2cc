using System.Net;

namespace Seventeen.Leaderboard.Tests;

public sealed class RateLimitTests
{
    [Fact]
    public async Task A_burst_from_one_address_is_answered_429_with_Retry_After_past_its_allowance()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Leaderboard:BurstPermits"] = "5",
            ["Leaderboard:PermitsPerSecond"] = "1",
        });
        var board = ServiceUnderTest.NewBoard();

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => service.Http.GetAsync($"/v1/boards/{board}/entries")));

        Assert.InRange(answers.Count(a => a.StatusCode == HttpStatusCode.OK), 5, 6);
        var refused = answers.Where(a => a.StatusCode == HttpStatusCode.TooManyRequests).ToList();
        Assert.InRange(refused.Count, 14, 15);
        foreach (var answer in refused)
        {
            Assert.True(answer.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), "Retry-After is missing");
            Assert.StartsWith("too many requests", await ServiceUnderTest.ReasonOf(answer), StringComparison.Ordinal);
        }
        foreach (var answer in answers) answer.Dispose();
    }

    [Fact]
    public async Task New_installs_have_their_own_tighter_allowance()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Leaderboard:RegistrationsPerMinute"] = "3",
        });
        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
        {
            using var response = await service.Http.PostAsync("/v1/installs", null);
            answers.Add(response.StatusCode);
        }
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], answers);
        using var listing = await service.Http.GetAsync($"/v1/boards/{ServiceUnderTest.NewBoard()}/entries");
        Assert.Equal(HttpStatusCode.OK, listing.StatusCode);
    }
}
