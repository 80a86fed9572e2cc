/*
 * Checks the operator's DELETE of a board entry, which is authorised by the X-Operator-Secret
 * header. Each test starts a service of its own, because the secret is a startup setting: left
 * out, set properly, or too short. OneEntry and IdOf put an entry on a board and read its id from
 * the answer, and Removal builds the request for that id. The tests then check both the status
 * code and what the board's page still shows.
 */
using System.Net;
using System.Text.Json;

namespace Seventeen.Leaderboard.Tests;

public sealed class OperatorRemovalTests
{
    /// <summary>
    /// Used both as the configured value and as the header sent, so it must be long enough to pass
    /// the startup check that "short" fails.
    /// </summary>
    private const string Secret = "a-long-operator-secret-for-tests";

    [Fact]
    public async Task Without_a_secret_in_the_settings_removal_is_turned_off()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite);
        var (board, id) = await OneEntry(service);

        // Even the secret that other tests configure gets 403 here, not 401: with none set, no
        // header value can be right.
        foreach (var sent in new[] { null, "", Secret })
        {
            using var request = Removal(board, id, sent);
            using var response = await service.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        }
        Assert.Single(await service.PageAsync(board));
    }

    [Fact]
    public async Task The_operator_removes_an_entry_with_the_secret_and_nothing_else_does()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Leaderboard:OperatorSecret"] = Secret,
        });
        var (board, id) = await OneEntry(service);

        // The last two are one character short and one too long, so a comparison by prefix in
        // either direction would be caught.
        foreach (var wrong in new[] { null, "", Secret[..^1], Secret + "x" })
        {
            using var request = Removal(board, id, wrong);
            using var response = await service.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
        Assert.Single(await service.PageAsync(board));

        // The id exists, but not on this board, so the board in the path must match too. This has
        // to come before the real removal, after which a 404 would prove nothing.
        using (var other = await service.Http.SendAsync(Removal(ServiceUnderTest.NewBoard(), id, Secret)))
            Assert.Equal(HttpStatusCode.NotFound, other.StatusCode);
        using (var removed = await service.Http.SendAsync(Removal(board, id, Secret)))
            Assert.Equal(HttpStatusCode.NoContent, removed.StatusCode);
        Assert.Empty(await service.PageAsync(board));
        // Repeating a removal is answered 404, not 204, as the entry is no longer there to remove.
        using (var again = await service.Http.SendAsync(Removal(board, id, Secret)))
            Assert.Equal(HttpStatusCode.NotFound, again.StatusCode);
    }

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task A_removed_entry_stays_removed_and_its_id_is_never_given_again(Backend backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Leaderboard:OperatorSecret"] = Secret,
        });
        var board = ServiceUnderTest.NewBoard();
        var classroom = await service.RegisterAsync();
        var other = await service.RegisterAsync();
        (await service.SubmitAsync(board, other, "Cy", 5)).Dispose();
        // Spam is submitted last, so it holds the highest id when removed. Numbering from the
        // highest id left would then give it out again: with Cy at 1 and Spam at 2, the next entry
        // would be 2.
        var spam = await IdOf(await service.SubmitAsync(board, classroom, "Spam", 999));

        using (var removed = await service.Http.SendAsync(Removal(board, spam, Secret)))
            Assert.Equal(HttpStatusCode.NoContent, removed.StatusCode);
        var ana = await IdOf(await service.SubmitAsync(board, classroom, "Ana", 7));
        Assert.True(ana > spam, $"the new entry got id {ana}, the removed one had {spam}");

        // The game uploads again at every scene start and refresh: the removed name stays off the board.
        foreach (var score in new[] { 999, 1000 })
        {
            using var again = await service.SubmitAsync(board, classroom, "Spam", score);
            Assert.Equal(HttpStatusCode.Forbidden, again.StatusCode);
            Assert.Contains("removed", await ServiceUnderTest.ReasonOf(again), StringComparison.Ordinal);
        }
        Assert.Equal([("Ana", 7), ("Cy", 5)], await service.PageAsync(board));

        // The removal is of that computer's entry under that name; another computer's is its own.
        var elsewhere = await IdOf(await service.SubmitAsync(board, other, "Spam", 3));
        Assert.True(elsewhere > ana, $"the new entry got id {elsewhere}");
        Assert.Equal([("Ana", 7), ("Cy", 5), ("Spam", 3)], await service.PageAsync(board));
        // The board shows a Spam again, from the other install, but the old id must not reach it.
        using (var twice = await service.Http.SendAsync(Removal(board, spam, Secret)))
            Assert.Equal(HttpStatusCode.NotFound, twice.StatusCode);
    }

    [Fact]
    public async Task A_secret_too_short_to_be_safe_stops_the_service_from_starting()
    {
        // The exception comes out of StartAsync itself, so there is no service to dispose of.
        var failure = await Assert.ThrowsAsync<SettingsException>(() => ServiceUnderTest.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Leaderboard:OperatorSecret"] = "short",
        }));
        Assert.Contains("Leaderboard:OperatorSecret", failure.Message, StringComparison.Ordinal);
    }

    private static async Task<(string Board, long Id)> OneEntry(ServiceUnderTest service)
    {
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        return (board, await IdOf(await service.SubmitAsync(board, token, "Spam", 999)));
    }

    /// <summary>
    /// Takes over the response and disposes of it. The status is checked first, so a refused upload
    /// fails on its code and not on a missing id.
    /// </summary>
    private static async Task<long> IdOf(HttpResponseMessage response)
    {
        using (response)
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            return json.RootElement.GetProperty("id").GetInt64();
        }
    }

    private static HttpRequestMessage Removal(string board, long id, string? secret)
    {
        var request = new HttpRequestMessage(HttpMethod.Delete, $"/v1/boards/{board}/entries/{id}");
        // Null leaves the header out, while an empty string still sends it, and the tests try
        // both.
        if (secret is not null) request.Headers.Add("X-Operator-Secret", secret);
        return request;
    }
}
