/*
 * Sends four bad requests, three uploads and one fetch, through three client set-ups, which makes
 * twelve cases. Cases builds the table, Create turns a Client value into a working client, and the
 * test makes the call, steps the world for a while, then checks completions, log, connections and
 * disk. A SilentListener takes the place of the service, so a request that got out would show as
 * an accepted connection.
 */
using Seventeen.Desktop.Leaderboard;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Game.Shell;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Leaderboard;

/// Every client the game may be given refuses the same requests the same way: one error line, no
/// completion, and nothing sent to the service or written to this computer's board.
public sealed class LeaderboardArgumentTests
{
    private static readonly string Key = Game.Shell.Leaderboard.DefaultPublicKey;

    public enum Client
    {
        Service,
        ThisComputer,
        ServiceWithThisComputerBehind,
    }

    public enum Request
    {
        Upload,
        Fetch,
    }

    public static TheoryData<Client, Request, string, string?, string> Cases()
    {
        var data = new TheoryData<Client, Request, string, string?, string>();
        foreach (var client in Enum.GetValues<Client>())
        {
            data.Add(client, Request.Upload, "", "Ana", "Leaderboard: upload refused: the leaderboard key is empty.");
            data.Add(client, Request.Upload, Key, "", "Leaderboard: upload refused: the player's name is empty.");
            // A null name must give the same line as an empty one; it reaches the client as null,
            // since the mark on the argument only quiets the compiler.
            data.Add(client, Request.Upload, Key, null, "Leaderboard: upload refused: the player's name is empty.");
            data.Add(client, Request.Fetch, "", null, "Leaderboard: fetch refused: the leaderboard key is empty.");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_empty_key_or_name_is_refused_before_any_work_with_one_line_and_no_completion(
        Client kind, Request request, string key, string? name, string line)
    {
        var t = new TestWorld();
        using var data = new TempContent();
        using var silent = new SilentListener();
        var boardFile = Path.Combine(data.Root, LeaderboardClientFactory.DatabaseFileName);
        var client = Create(kind, t, silent.Address, data.Root);
        try
        {
            var completions = 0;
            if (request == Request.Upload) client.UploadNewEntry(key, name!, 1, _ => completions++);
            else client.GetLeaderboard(key, _ => completions++);
            // The condition never holds, so the loop runs its full 0.2 seconds. A completion or
            // connection arriving late from another thread has that long to show before the counts
            // are read.
            new MainThreadLoop(t.World).RunUntil(() => false, TimeSpan.FromSeconds(0.2));

            Assert.Equal(0, completions);
            Assert.Equal([line], t.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
            Assert.Equal(0, silent.Accepted);
        }
        finally
        {
            ((IDisposable)client).Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
        // Checked after disposal, so a board file created while the client closes is caught too.
        Assert.False(File.Exists(boardFile), "the refused request opened this computer's board");
    }

    private static ILeaderboardClient Create(Client kind, TestWorld t, Uri service, string dataDirectory)
    {
        // Only ThisComputer has no address. The factory wraps a service address in a client with
        // the local board behind it, so the Service case builds the bare HTTP client itself.
        var settings = new LeaderboardSettings { Url = kind == Client.ThisComputer ? null : service.AbsoluteUri };
        return kind == Client.Service
            ? new HttpLeaderboardClient(service, new MemoryPreferences(), t.World.Log, t.World.MainThread, settings.Timeout, settings.Rows)
            : LeaderboardClientFactory.Create(settings, dataDirectory, t.World.Log, t.World.MainThread, new MemoryPreferences());
    }
}
