/*
 * Plays the main menu with the autoplay bot and checks that the name it types comes back on the
 * leaderboard from a real SQLite store. The session drives the input until its output reports step
 * 3/5; after that only the world is stepped until the name appears or time runs out.
 */
using Seventeen.Desktop.Leaderboard;
using Seventeen.Engine;
using Seventeen.Game;
using Seventeen.Game.Autoplay;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Tests.Leaderboard;

public sealed class MainMenuBoardTests
{
    [Fact]
    public void On_the_main_menu_a_typed_name_reaches_the_local_board_after_a_refresh()
    {
        using var data = new TempContent();
        var log = new Seventeen.Engine.Diagnostics.CaptureLogSink();
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(5), sinks: log);
        using var store = new EmbeddedLeaderboardStore(Path.Combine(data.Root, "board.db"), world.Log, world.MainThread);
        // Registered before the scene is loaded, so the menu's objects find this store from their
        // first frame.
        world.Services.Set<ILeaderboardClient>(store);
        world.Scenes.LoadImmediately("Main menu");
        var names = world.Queries.FindFirst<Game.Shell.Leaderboard>()!.names;
        var output = new StringWriter();
        var session = AutoplaySession.Start(world, output);

        // The bot types the name and presses refresh; then it stands still while the board answers.
        for (var i = 0; i < 3000 && !output.ToString().Contains("step 3/5", StringComparison.Ordinal); i++)
        {
            // The bot acts first and the world then runs the frame that sees its input. The loop
            // ends after 3000 frames, 50 seconds of game time, if the step is never reached.
            session.Tick();
            world.Step(1f / 60f);
        }
        // This wait is in real time, not frames, because the database works at its own speed; the
        // short sleep leaves it room between steps.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!names.Exists(n => n.Text == "Ada") && DateTime.UtcNow < deadline)
        {
            world.Step(1f / 60f);
            Thread.Sleep(5);
        }

        Assert.True(GameData.Instance!.playerName == "Ada", output.ToString());
        // Enter in the name box uploads the typed name; the refresh uploads it again.
        Assert.True(names.Exists(n => n.Text == "Ada"), string.Join("\n", log.Entries) + output);
    }
}
