/*
 * Tests the client that talks to the score service over HTTP, against a closed port, a listener
 * that never answers and a real local service. Each Fixture is one run of the game with its own
 * world, client and frame loop; completions arrive only while that loop runs frames. Preferences
 * can be handed from one Fixture to the next, which is how a test plays the same install again,
 * while fresh preferences stand for another computer. The deadline test swaps in a fake clock, so
 * 60 seconds pass without waiting for them.
 */
using Microsoft.Extensions.Time.Testing;
using Seventeen.Desktop.Leaderboard;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Game.Shell;
using Seventeen.Testing;
using GameLeaderboard = Seventeen.Game.Shell.Leaderboard;

namespace Seventeen.Desktop.Tests.Leaderboard;

public sealed class HttpLeaderboardClientTests
{
    private static readonly string Key = GameLeaderboard.DefaultPublicKey;
    // Long, so the client's real-clock backstops never fire before the fake clock's deadline on a
    // loaded machine; the waits below end as soon as their condition holds.
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly MemoryPreferences Preferences;
        public readonly HttpLeaderboardClient Client;
        public readonly MainThreadLoop Loop;

        /// <summary>
        /// Without preferences the run counts as a new install with no token; without a clock the
        /// client is left to its default time source.
        /// </summary>
        public Fixture(Uri service, MemoryPreferences? preferences = null, TimeProvider? clock = null)
        {
            Preferences = preferences ?? new MemoryPreferences();
            Client = new HttpLeaderboardClient(service, Preferences, T.World.Log, T.World.MainThread, Deadline, rows: 10, time: clock);
            Loop = new MainThreadLoop(T.World);
        }

        public void Dispose() => Client.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_service_that_is_not_there_or_never_answers_fails_by_the_deadline_on_the_main_thread_while_frames_run(bool listening)
    {
        using var silent = new SilentListener();
        var clock = new FakeTimeProvider();
        using var f = new Fixture(listening ? silent.Address : SilentListener.ClosedAddress(), clock: clock);
        bool? uploaded = null;
        var fetched = false;
        // Starts as an empty array, not null, so that the null checked at the end must have been
        // written by the completion.
        LeaderboardEntry[]? entries = [];
        // Combined with &= in both completions, so one that runs on another thread leaves it false
        // whatever the other does.
        var onMainThread = true;

        f.Client.UploadNewEntry(Key, "Ana", 42, ok =>
        {
            uploaded = ok;
            onMainThread &= f.Loop.OnMainThread;
        });
        f.Client.GetLeaderboard(Key, answer =>
        {
            fetched = true;
            entries = answer;
            onMainThread &= f.Loop.OnMainThread;
        });
        // No frame runs during this sleep, so even a connection refused at once must hold its
        // completion back until the loop starts.
        Thread.Sleep(50);
        Assert.True(uploaded is null && !fetched, "a completion ran outside a frame");
        if (listening)
        {
            // The service took the connections and says nothing: frames go on, and nothing fails until
            // the deadline has passed on the client's clock.
            f.Loop.RunUntil(() => silent.Accepted >= 2 && f.Loop.Frames >= 100, TimeSpan.FromSeconds(20));
            // Brings the fake clock to 59.999 s, where both requests must still be open; the 2 ms
            // added below take it to 60.001 s, just past the deadline.
            clock.Advance(Deadline - TimeSpan.FromMilliseconds(1));
            f.Loop.RunUntil(() => uploaded is not null || fetched, TimeSpan.FromSeconds(0.2));
            Assert.True(uploaded is null && !fetched, "a request failed before its deadline");
            Assert.True(f.Loop.Frames >= 100, $"only {f.Loop.Frames} frames ran while waiting");
            clock.Advance(TimeSpan.FromMilliseconds(2));
        }
        // With nothing listening the fake clock has not moved, so here the failure has to come
        // from the connection itself, well before the 60 s deadline.
        f.Loop.RunUntil(() => uploaded is not null && fetched, TimeSpan.FromSeconds(30));

        Assert.False(uploaded);
        Assert.True(fetched);
        Assert.Null(entries);
        Assert.True(onMainThread, "a completion ran off the main thread");
        // Waiting for the network inside a frame would show up here as one long frame, even if the
        // completions came on the right thread.
        Assert.True(f.Loop.LongestFrame < TimeSpan.FromSeconds(0.5), $"a frame took {f.Loop.LongestFrame}");
        var upload = Assert.Single(f.T.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Leaderboard: upload failed:", StringComparison.Ordinal));
        var fetch = Assert.Single(f.T.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Leaderboard: fetch failed:", StringComparison.Ordinal));
        if (listening)
        {
            // The 60 in the message is the Deadline constant, so changing that constant means
            // changing this text too.
            Assert.EndsWith("within 60 s.", upload.Message, StringComparison.Ordinal);
            Assert.EndsWith("within 60 s.", fetch.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_panel_uploads_and_shows_the_board_of_the_real_service()
    {
        await using var service = await LocalService.StartAsync();
        using var f = new Fixture(service.Address);
        // A record left in the static instance by an earlier test would compete with the one made
        // below.
        if (GameData.Instance is { } stale) stale.Destroy(stale.SceneObject);
        // The panel is never handed the client; it gets it through the world's services, so it
        // must be registered before the panel is added.
        f.T.World.Services.Set<ILeaderboardClient>(f.Client);
        f.T.World.CreateObject("record").AddComponent<GameData>(r =>
        {
            r.playerName = "Ana";
            r.points = 42;
        });
        var panel = f.T.World.CreateObject("panel");
        var names = Enumerable.Range(0, 3).Select(i => f.T.World.CreateObject($"n{i}", panel.Transform).AddComponent<TextLabel>(l => l.Text = "-")).ToList();
        var scores = Enumerable.Range(0, 3).Select(i => f.T.World.CreateObject($"s{i}", panel.Transform).AddComponent<TextLabel>(l => l.Text = "-")).ToList();
        var wrist = f.T.World.CreateObject("wrist", panel.Transform).AddComponent<TextLabel>();
        panel.AddComponent<GameLeaderboard>(l =>
        {
            l.names = names;
            l.scores = scores;
            l.wristScoreText = wrist;
        });

        // Every row starts as a dash, so the first name changing means the fetched board has been
        // shown, which the panel does after its upload.
        f.Loop.RunUntil(() => names[0].Text != "-", TimeSpan.FromSeconds(30));

        Assert.Equal(["Ana", "-", "-"], names.Select(l => l.Text));
        Assert.Equal(["42", "-", "-"], scores.Select(l => l.Text));
        Assert.Equal("42", wrist.Text);
        Assert.True(f.Loop.OnMainThread);
        Assert.Contains(f.T.Log.Entries, e => e.Message == "Leaderboard: uploaded Ana with 42.");
        Assert.Contains(f.T.Log.Entries, e => e.Message == "Leaderboard: fetched 1 entries.");
    }

    [Fact]
    public async Task One_install_keeps_one_entry_across_runs_and_a_forgotten_install_registers_again()
    {
        await using var service = await LocalService.StartAsync();
        var board = new string('b', 64);
        var tokenKey = HttpLeaderboardClient.TokenPreferenceKey(service.Address);
        var preferences = new MemoryPreferences();

        // Each helper call builds a new client and disposes it, so the token can pass from one
        // call to the next only through the preferences.
        Assert.True(Upload(service.Address, preferences, board, "Bo", 30));
        var token = preferences.GetString(tokenKey);
        Assert.Equal(43, token.Length);
        // The next run of the game on this computer: same preferences, same install.
        Assert.True(Upload(service.Address, preferences, board, "Bo", 10));
        // The kept token ties the second upload to the same entry, and the lower score of 10
        // leaves the 30 standing.
        Assert.Equal(token, preferences.GetString(tokenKey));
        Assert.Equal([("Bo", 30)], Fetch(service.Address, preferences, board));

        // Another computer.
        Assert.True(Upload(service.Address, new MemoryPreferences(), board, "Cy", 5));
        // Read with the first install's preferences: the board is shared, and only the entries
        // belong to an install.
        Assert.Equal([("Bo", 30), ("Cy", 5)], Fetch(service.Address, preferences, board));

        // A token the service does not know (its database was renewed) is replaced on the next upload.
        var forgotten = new MemoryPreferences();
        // Swaps the last three characters, so the token keeps its length of 43 but is one the
        // service never issued. The check on the ending makes sure the result differs even if the
        // real token already ends in xyz.
        var unknown = token[..^3] + (token.EndsWith("xyz", StringComparison.Ordinal) ? "abc" : "xyz");
        forgotten.SetString(tokenKey, unknown);
        Assert.True(Upload(service.Address, forgotten, board, "Di", 7));
        Assert.Equal(43, forgotten.GetString(tokenKey).Length);
        Assert.NotEqual(unknown, forgotten.GetString(tokenKey));
        // Di's score was stored by the same upload that replaced the token, with no second call
        // from the game, and it ranks by score between 30 and 5.
        Assert.Equal([("Bo", 30), ("Di", 7), ("Cy", 5)], Fetch(service.Address, preferences, board));
    }

    [Fact]
    public async Task A_name_the_service_refuses_completes_as_failed_with_the_services_reason()
    {
        await using var service = await LocalService.StartAsync();
        using var f = new Fixture(service.Address);
        bool? uploaded = null;
        // At 25 characters the name is refused by the service itself, so the logged reason is the
        // service's answer and not a connection error.
        f.Client.UploadNewEntry(Key, new string('x', 25), 1, ok => uploaded = ok);
        f.Loop.RunUntil(() => uploaded is not null, TimeSpan.FromSeconds(30));

        Assert.False(uploaded);
        Assert.Contains(f.T.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith("Leaderboard: upload failed: the service answered 400: name:", StringComparison.Ordinal));
    }

    /// <summary>
    /// One run of the game that uploads and ends. The result is false both when the client reports
    /// failure and when no answer comes within 30 seconds.
    /// </summary>
    private static bool Upload(Uri service, MemoryPreferences preferences, string board, string name, int score)
    {
        using var f = new Fixture(service, preferences);
        bool? uploaded = null;
        f.Client.UploadNewEntry(board, name, score, ok => uploaded = ok);
        f.Loop.RunUntil(() => uploaded is not null, TimeSpan.FromSeconds(30));
        // The token is written when its answer reaches the main thread; let that frame run.
        f.T.Frames(2);
        return uploaded == true;
    }

    /// <summary>
    /// One run of the game that reads the board. A null answer from a failed fetch does not end the
    /// wait, so a failure takes the full 30 seconds and then gives an empty list, the same as an
    /// empty board.
    /// </summary>
    private static List<(string, int)> Fetch(Uri service, MemoryPreferences preferences, string board)
    {
        using var f = new Fixture(service, preferences);
        LeaderboardEntry[]? entries = null;
        f.Client.GetLeaderboard(board, answer => entries = answer);
        f.Loop.RunUntil(() => entries is not null, TimeSpan.FromSeconds(30));
        return [.. (entries ?? []).Select(e => (e.Username, e.Score))];
    }
}
