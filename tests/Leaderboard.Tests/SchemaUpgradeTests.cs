/*
 * Starts the service on a database that OldSchema has filled and checks that entries, ids, order
 * and install tokens survive the upgrade. It then uploads under an old and a new name, and starts
 * a second service on the same database to show that a repeated start leaves the data alone.
 * EntriesAsync reads the page before and after these steps for comparison.
 */
using System.Net;
using System.Text.Json;
using Seventeen.Leaderboard.Api;

namespace Seventeen.Leaderboard.Tests;

/// A database made by an older service is brought up to date in place when the service starts.
public sealed class SchemaUpgradeTests
{
    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task An_old_database_is_upgraded_with_every_entry_kept_and_then_holds_an_entry_per_name(Backend backend)
    {
        var board = ServiceUnderTest.NewBoard();
        // The tokens are made here, not by registering, because the old tables need them before a
        // service runs.
        var classroom = InstallTokens.Create();
        var bob = InstallTokens.Create();
        var cy = InstallTokens.Create();
        await using var service = await ServiceUnderTest.StartAsync(backend, prepare: connection =>
            OldSchema.CreateAsync(backend, connection, board, [(classroom, "Ana", 50), (bob, "Bob", 70), (cy, "Cy", 50)]));

        var before = await EntriesAsync(service, board);
        // Ana and Cy tie at 50, and Ana stands first because her entry was reached first; the
        // upgrade must keep that order.
        Assert.Equal(["Bob 70", "Ana 50", "Cy 50"], before.Select(e => $"{e.Name} {e.Score}"));

        // The old entry is the same entry under its name; another name on that computer is a new one.
        using (var ana = await service.SubmitAsync(board, classroom, "Ana", 40))
        {
            Assert.Equal(HttpStatusCode.OK, ana.StatusCode);
            using var json = JsonDocument.Parse(await ana.Content.ReadAsStringAsync());
            // The upload of 40 is below the stored 50, so the answer gives the old id and the old
            // score.
            Assert.Equal(before[1].Id, json.RootElement.GetProperty("id").GetInt64());
            Assert.Equal(50, json.RootElement.GetProperty("score").GetInt32());
        }
        // The old tables allowed one entry per install and board, so this second name works only
        // after the upgrade.
        using (var dee = await service.SubmitAsync(board, classroom, "Dee", 50))
        {
            Assert.Equal(HttpStatusCode.OK, dee.StatusCode);
            using var json = JsonDocument.Parse(await dee.Content.ReadAsStringAsync());
            Assert.True(json.RootElement.GetProperty("id").GetInt64() > before.Max(e => e.Id), "a new entry took an old entry's id");
        }
        var after = new[] { "Bob 70", "Ana 50", "Cy 50", "Dee 50" };
        Assert.Equal(after, (await EntriesAsync(service, board)).Select(e => $"{e.Name} {e.Score}"));

        // A second service on the upgraded database finds it as it is and changes nothing.
        await using var again = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Leaderboard:ConnectionString"] = service.DatabaseConnection,
        });
        Assert.Equal(after, (await EntriesAsync(again, board)).Select(e => $"{e.Name} {e.Score}"));
        // Cy's old token still works, and 51 lifts Cy over Ana's 50. The page is read through the
        // first service, so both must be on the same data.
        using (var cyAgain = await again.SubmitAsync(board, cy, "Cy", 51))
            Assert.Equal(HttpStatusCode.OK, cyAgain.StatusCode);
        Assert.Equal(["Bob 70", "Cy 51", "Ana 50", "Dee 50"], (await EntriesAsync(service, board)).Select(e => $"{e.Name} {e.Score}"));
    }

    private static async Task<List<(long Id, string Name, int Score)>> EntriesAsync(ServiceUnderTest service, string board)
    {
        using var page = JsonDocument.Parse(await service.Http.GetStringAsync($"/v1/boards/{board}/entries"));
        return page.RootElement.GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("id").GetInt64(), e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt32()))
            .ToList();
    }
}
