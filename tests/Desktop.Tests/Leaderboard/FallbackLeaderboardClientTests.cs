/*
 * Runs the leaderboard panel against the client that the factory installs when a service address
 * is set, once with nothing listening and once with a real local service. Panel builds the whole
 * scene: the client, the player's record and the labels that the leaderboard component fills.
 * Adding that component comes last, and after it the tests only run frames until the status text
 * changes. They then check what the player would read and, when the service answered, that the
 * same score was also stored locally.
 */
using Seventeen.Desktop.Leaderboard;
using Seventeen.Engine;
using Seventeen.Engine.Storage;
using Seventeen.Game.Shell;
using Seventeen.Testing;
using GameLeaderboard = Seventeen.Game.Shell.Leaderboard;

namespace Seventeen.Desktop.Tests.Leaderboard;

/// The panel on a game set to use the class's service, as the factory builds its client.
public sealed class FallbackLeaderboardClientTests
{
    private sealed class Panel : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly TempContent Data = new();
        public readonly ILeaderboardClient Client;
        public readonly MainThreadLoop Loop;
        public readonly List<TextLabel> Names;
        public readonly TextLabel Status;

        public Panel(Uri service, string name, int points, int timeoutSeconds = 2)
        {
            Client = LeaderboardClientFactory.Install(T.World, new LeaderboardSettings { Url = service.AbsoluteUri, TimeoutSeconds = timeoutSeconds }, Data.Root,
                new MemoryPreferences());
            Loop = new MainThreadLoop(T.World);
            // The instance is static, so a record left by an earlier test would still be found
            // here; it goes before this panel's own record is added.
            if (GameData.Instance is { } stale) stale.Destroy(stale.SceneObject);
            T.World.CreateObject("record").AddComponent<GameData>(r =>
            {
                r.playerName = name;
                r.points = points;
            });
            var panel = T.World.CreateObject("panel");
            // The dash marks a row nobody has written to, which lets the tests see that only the
            // first of three rows was filled.
            Names = [.. Enumerable.Range(0, 3).Select(i => T.World.CreateObject($"n{i}", panel.Transform).AddComponent<TextLabel>(l => l.Text = "-"))];
            var scores = Enumerable.Range(0, 3).Select(i => T.World.CreateObject($"s{i}", panel.Transform).AddComponent<TextLabel>()).ToList();
            var wrist = T.World.CreateObject("wrist", panel.Transform).AddComponent<TextLabel>();
            // Success leaves the status empty, so the wait needs a starting text that differs from
            // both the empty string and the failure message.
            Status = T.World.CreateObject("status", panel.Transform).AddComponent<TextLabel>(l => l.Text = "unset");
            panel.AddComponent<GameLeaderboard>(l =>
            {
                l.names = Names;
                l.scores = scores;
                l.wristScoreText = wrist;
                l.statusText = Status;
            });
        }

        /// <summary>
        /// The client goes first, then the pooled SQLite connections that may still hold the
        /// database open, and only then the folder it lies in.
        /// </summary>
        public void Dispose()
        {
            ((IDisposable)Client).Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Data.Dispose();
        }
    }

    [Fact]
    public void A_service_that_cannot_be_reached_shows_this_computers_scores_and_says_so()
    {
        using var p = new Panel(SilentListener.ClosedAddress(), "Łukasz", 17);

        p.Loop.RunUntil(() => p.Status.Text != "unset", TimeSpan.FromSeconds(10));

        // The player's own score is on the board although the upload to the service failed, so the
        // row can only have come from the local store.
        Assert.Equal(GameLeaderboard.ThisComputerInsteadText, p.Status.Text);
        Assert.Equal(["Łukasz", "-", "-"], p.Names.Select(l => l.Text));
        Assert.Contains(p.T.Log.Entries, e => e.Message.StartsWith("Leaderboard: fetch failed:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_service_that_answers_fills_the_rows_with_no_status_and_keeps_a_copy_on_this_computer()
    {
        await using var service = await LocalService.StartAsync();
        // The service makes its database on its first request; with the whole suite running that can
        // take longer than a game's request may, so the test waits for it before the panel starts.
        using (var http = new HttpClient { BaseAddress = service.Address })
            (await http.GetAsync("health")).Dispose();
        using var p = new Panel(service.Address, "Ana", 42, timeoutSeconds: 5);

        p.Loop.RunUntil(() => p.Status.Text != "unset", TimeSpan.FromSeconds(10));

        Assert.Equal("", p.Status.Text);
        Assert.Equal(["Ana", "-", "-"], p.Names.Select(l => l.Text));
        // Asks the local store directly, past the service, so the entry found proves the copy was
        // written. The wait relies on a non-null answer; a failed read would run into the 5
        // seconds.
        LeaderboardEntry[]? local = null;
        ((FallbackLeaderboardClient)p.Client).Local.GetLeaderboard(GameLeaderboard.DefaultPublicKey, e => local = e);
        p.Loop.RunUntil(() => local is not null, TimeSpan.FromSeconds(5));
        Assert.Equal(("Ana", 42), (Assert.Single(local!).Username, local![0].Score));
    }
}
