/*
 * Walks boards with the limit and after parameters on both backends and checks which entries each
 * page holds. The Page helper fetches one page and returns its rows with the "next" cursor, which
 * the tests pass back as after. Two tests share the services of the BoardServices fixture and keep
 * apart by using a new board each; the removal test starts its own, as it needs an operator secret
 * in the settings.
 */
using System.Net;
using System.Text.Json;

namespace Seventeen.Leaderboard.Tests;

/// Pages that start after a given entry (RANK:SCORE:ID), as a client walks a board past the first page.
public sealed class KeysetPageTests(BoardServices services) : IClassFixture<BoardServices>
{
    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task Following_next_walks_the_board_in_order_without_gaps_or_repeats(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var tokens = await Task.WhenAll(Enumerable.Range(0, 25).Select(_ => service.RegisterAsync()));
        // Three to a score, so equal scores straddle the pages' edges.
        for (var i = 0; i < 25; i++) (await service.SubmitAsync(board, tokens[i], $"P{i:D2}", i / 3)).Dispose();

        // Scores 0 to 7 have three entries each and 8 has one. Ranks 8 to 10 thus share score 5,
        // and the second page, ranks 5 to 8, ends inside that tie.
        var walked = new List<(long Rank, string Name, int Score)>();
        var pages = 0;
        // The first query has no cursor; a page without a next one makes the query null and ends
        // the walk.
        for (var query = "limit=4"; query is not null; pages++)
        {
            var (rows, next) = await Page(service, board, query);
            walked.AddRange(rows);
            query = next is null ? null : "limit=4&after=" + Uri.EscapeDataString(next);
        }

        Assert.Equal(await service.PageAsync(board), walked.Select(r => (r.Name, r.Score)));
        // Ranks run from 1 to 25 without a break, so entries with equal scores still get different
        // ranks.
        Assert.Equal(Enumerable.Range(1, 25).Select(r => (long)r), walked.Select(r => r.Rank));
        // Six full pages make 24 entries and the seventh holds the last one. An eighth would mean
        // that the last page still pointed onward.
        Assert.Equal(7, pages);
    }

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task A_page_after_an_entry_that_has_since_improved_repeats_its_old_ties_rather_than_skipping_any(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var tokens = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => service.RegisterAsync()));
        foreach (var (token, name, score) in new[] { (tokens[0], "A", 10), (tokens[1], "B", 10), (tokens[2], "C", 10), (tokens[3], "D", 5) })
            (await service.SubmitAsync(board, token, name, score)).Dispose();
        var (first, next) = await Page(service, board, "limit=2");
        Assert.Equal(["A", "B"], first.Select(r => r.Name));

        (await service.SubmitAsync(board, tokens[1], "B", 20)).Dispose();
        // The cursor was made when B stood second with 10, but B now leads with 20. A comes again
        // although the first page showed it, B is not repeated, and C, tied with B's old score, is
        // not lost.
        var (after, _) = await Page(service, board, "limit=10&after=" + next);

        Assert.Equal(["A", "C", "D"], after.Select(r => r.Name));
    }

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task Pages_after_an_entry_leave_out_a_removed_one_and_go_on_after_it_once_it_is_gone(Backend backend)
    {
        const string secret = "a-long-operator-secret-for-tests";
        // Not taken from the fixture, since the secret has to be set when the service starts.
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Leaderboard:OperatorSecret"] = secret,
        });
        var board = ServiceUnderTest.NewBoard();
        var ids = new Dictionary<string, long>();
        foreach (var (name, score) in new[] { ("A", 40), ("B", 30), ("C", 20), ("D", 10) })
        {
            using var submitted = await service.SubmitAsync(board, await service.RegisterAsync(), name, score);
            using var json = JsonDocument.Parse(await submitted.Content.ReadAsStringAsync());
            ids[name] = json.RootElement.GetProperty("id").GetInt64();
        }
        // Pages of one entry give a cursor right after A and another right after B, both made
        // before B is removed.
        var (_, afterA) = await Page(service, board, "limit=1");
        var (second, afterB) = await Page(service, board, "limit=1&after=" + afterA);
        Assert.Equal(["B"], second.Select(r => r.Name));

        using (var removal = new HttpRequestMessage(HttpMethod.Delete, $"/v1/boards/{board}/entries/{ids["B"]}"))
        {
            removal.Headers.Add("X-Operator-Secret", secret);
            using var removed = await service.Http.SendAsync(removal);
            // Makes sure the removal took effect; otherwise the pages below would prove nothing.
            Assert.Equal(HttpStatusCode.NoContent, removed.StatusCode);
        }

        var (fromA, _) = await Page(service, board, "limit=10&after=" + afterA);
        Assert.Equal(["C", "D"], fromA.Select(r => r.Name));
        // This cursor names an entry that no longer exists, and the page must still go on with C
        // rather than fail or start over at A.
        var (fromB, _) = await Page(service, board, "limit=10&after=" + afterB);
        Assert.Equal(["C", "D"], fromB.Select(r => r.Name));
    }

    /// <summary>
    /// The query goes into the address as given, so any escaping is up to the caller.
    /// </summary>
    private static async Task<(List<(long Rank, string Name, int Score)> Rows, string? Next)> Page(ServiceUnderTest service, string board, string query)
    {
        using var response = await service.Http.GetAsync($"/v1/boards/{board}/entries?{query}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var rows = json.RootElement.GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt32()))
            .ToList();
        // "next" must be present on every page, since GetProperty throws when it is missing; a
        // JSON null marks the last page.
        var next = json.RootElement.GetProperty("next");
        return (rows, next.ValueKind == JsonValueKind.Null ? null : next.GetString());
    }
}
