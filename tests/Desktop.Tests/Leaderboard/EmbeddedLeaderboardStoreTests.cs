/*
 * Tests the score board kept in a database file on this computer, from the first request on an
 * empty folder to a file that is not a database. A Session plays one run of the game: it opens the
 * store on a path and turns each callback request into a blocking call, by running frames until
 * the completion has arrived. Sessions share nothing but the file, so opening a second one on the
 * same path shows what was really written to disk.
 */
using Seventeen.Desktop.Leaderboard;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Shell;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Leaderboard;

public sealed class EmbeddedLeaderboardStoreTests : IDisposable
{
    private static readonly string Key = Game.Shell.Leaderboard.DefaultPublicKey;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and never sees another's scores.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "seventeen-local-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, "data", LeaderboardClientFactory.DatabaseFileName);

    private sealed class Session : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly EmbeddedLeaderboardStore Store;
        public readonly MainThreadLoop Loop;

        public Session(string path, int rows = 10)
        {
            Store = new EmbeddedLeaderboardStore(path, T.World.Log, T.World.MainThread, rows);
            Loop = new MainThreadLoop(T.World);
        }

        public bool Upload(string name, int score, string? key = null)
        {
            bool? done = null;
            var onMain = false;
            Store.UploadNewEntry(key ?? Key, name, score, ok =>
            {
                done = ok;
                onMain = Loop.OnMainThread;
            });
            // Frames have to run here, since the completion is expected on the main thread. If
            // none comes within 5 seconds, onMain is still false and the assertion fails before
            // done is read.
            Loop.RunUntil(() => done is not null, TimeSpan.FromSeconds(5));
            Assert.True(onMain, "the completion ran off the main thread");
            return done!.Value;
        }

        public List<(string, int)>? Fetch(string? key = null)
        {
            LeaderboardEntry[]? entries = null;
            // Kept apart from the entries because null is itself an answer, the one a failed fetch
            // gives.
            var answered = false;
            Store.GetLeaderboard(key ?? Key, e =>
            {
                entries = e;
                answered = true;
            });
            Loop.RunUntil(() => answered, TimeSpan.FromSeconds(5));
            Assert.True(answered);
            return entries?.Select(e => (e.Username, e.Score)).ToList();
        }

        public void Dispose() => Store.Dispose();
    }

    [Fact]
    public void A_fresh_install_has_a_working_board_that_keeps_each_names_best_and_outlives_the_game()
    {
        using (var s = new Session(FilePath))
        {
            Assert.Equal([], s.Fetch()!);
            Assert.True(s.Upload("Empty", 0));
            Assert.True(s.Upload("Ana", 30));
            // A lower score is still a successful upload, but the board keeps 30 for Ana.
            Assert.True(s.Upload("Ana", 12));
            Assert.True(s.Upload("Bo", 30));
            // Equal scores stay in the order they came in, Ana before Bo, and a score of 0 is
            // listed too.
            Assert.Equal([("Ana", 30), ("Bo", 30), ("Empty", 0)], s.Fetch()!);
            Assert.Equal([], s.Fetch(new string('e', 64))!);
        }
        Assert.True(File.Exists(FilePath));
        // A limit of two rows on three stored names drops the lowest, Empty with 0; Bo's 31 now
        // beats Ana's 30.
        using (var next = new Session(FilePath, rows: 2))
        {
            Assert.True(next.Upload("Bo", 31));
            Assert.Equal([("Bo", 31), ("Ana", 30)], next.Fetch()!);
        }
    }

    /// <summary>
    /// One case each for a name of 25 characters, a name holding a text-direction control
    /// character, and a malformed key.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxy", null)]
    [InlineData("Ana\u202E", null)]
    [InlineData("Ana", "NOT-A-KEY")]
    public void An_entry_the_service_would_refuse_completes_as_failed_and_is_not_stored(string name, string? key)
    {
        using var s = new Session(FilePath);
        Assert.False(s.Upload(name, 5, key));
        Assert.Equal([], s.Fetch()!);
        Assert.Contains(s.T.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Leaderboard: upload failed:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_board_file_fails_each_request_and_never_throws_into_the_game()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The repeated byte gives no valid SQLite header, so the file exists but cannot be read as
        // a database.
        File.WriteAllBytes(FilePath, [.. Enumerable.Repeat((byte)0x5A, 8192)]);
        using var s = new Session(FilePath);
        Assert.False(s.Upload("Ana", 5));
        Assert.Null(s.Fetch());
        Assert.Contains(s.T.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(FilePath, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Pooled connections keep the file open after the store is disposed, and an open file
        // cannot be deleted on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
