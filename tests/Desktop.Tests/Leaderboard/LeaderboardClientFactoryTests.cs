/*
 * Checks which client LeaderboardClientFactory makes from its settings, and which settings it
 * rejects. The first test builds a local client through Create, then a remote one through Install,
 * both over the same folder, and looks inside each for its type and file path. The second passes
 * one bad setting at a time and expects an exception that names it.
 */
using Seventeen.Desktop.Leaderboard;
using Seventeen.Engine.Storage;
using Seventeen.Game.Shell;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Leaderboard;

public sealed class LeaderboardClientFactoryTests
{
    [Fact]
    public void Without_an_address_the_board_is_kept_on_this_computer_and_with_one_the_service_is_used_with_that_board_behind_it()
    {
        var t = new TestWorld();
        var folder = Path.Combine(Path.GetTempPath(), "seventeen-factory-" + Guid.NewGuid().ToString("N"));
        // The local store is disposed at the end of this block, before the second client is made
        // over the same database file.
        using (var local = (IDisposable)LeaderboardClientFactory.Create(new LeaderboardSettings(), folder, t.World.Log, t.World.MainThread))
        {
            var store = Assert.IsType<EmbeddedLeaderboardStore>(local);
            Assert.Equal(Path.Combine(folder, LeaderboardClientFactory.DatabaseFileName), store.FilePath);
        }
        var key = new string('d', 64);
        var remote = LeaderboardClientFactory.Install(t.World, new LeaderboardSettings { Url = "http://127.0.0.1:5117", PublicKey = key }, folder, new MemoryPreferences());
        var fallback = Assert.IsType<FallbackLeaderboardClient>(remote);
        Assert.IsType<HttpLeaderboardClient>(fallback.Service);
        Assert.Equal(Path.Combine(folder, LeaderboardClientFactory.DatabaseFileName), Assert.IsType<EmbeddedLeaderboardStore>(fallback.Local).FilePath);
        // Install also registers what it made: the world's services must hand back this very
        // client, and the key from the settings rather than the default.
        Assert.Same(remote, t.World.Services.Get<ILeaderboardClient>());
        Assert.Equal(key, t.World.Services.Get<LeaderboardKeySetting>()!.PublicKey);
        ((IDisposable)remote).Dispose();
        // Pooled SQLite connections can keep the database file open after disposal, so the pools
        // are emptied before the folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each row spoils one setting and leaves the others workable, so the name in the message can
    /// be traced to that one. "school:5117" parses as an absolute address whose scheme is "school",
    /// so being absolute is not enough.
    /// </summary>
    [Theory]
    [InlineData("ftp://school/board", null, 5, 10, "Leaderboard:Url")]
    [InlineData("school:5117", null, 5, 10, "Leaderboard:Url")]
    [InlineData(null, "ABC", 5, 10, "Leaderboard:PublicKey")]
    [InlineData(null, "", 5, 10, "Leaderboard:PublicKey")]
    [InlineData(null, null, 0, 10, "Leaderboard:TimeoutSeconds")]
    [InlineData(null, null, 5, 0, "Leaderboard:Rows")]
    [InlineData(null, null, 5, 101, "Leaderboard:Rows")]
    public void Settings_that_cannot_work_are_refused_naming_the_setting(string? url, string? key, double timeout, int rows, string setting)
    {
        var t = new TestWorld();
        var settings = new LeaderboardSettings { Url = url, TimeoutSeconds = timeout, Rows = rows };
        // A null key keeps the default of the settings record, while an empty one replaces it and
        // must be refused.
        if (key is not null) settings = settings with { PublicKey = key };
        var failure = Assert.Throws<ArgumentException>(() => LeaderboardClientFactory.Create(settings, Path.GetTempPath(), t.World.Log, t.World.MainThread));
        Assert.Contains(setting, failure.Message, StringComparison.Ordinal);
    }
}
