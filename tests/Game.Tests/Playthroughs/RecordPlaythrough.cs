/*
 * Plays Level1 and Level2 in one world and follows the score record from level to level up to the
 * upload in the main menu. Each level is played by PlayUntilLeaving, which stops with the next
 * scene pending, so the board must be checked before Load steps the world into that scene.
 */
using Seventeen.Engine;
using Seventeen.Game.Autoplay;
using Seventeen.Game.Interaction;
using Seventeen.Game.Shell;
using Seventeen.Game.Tests.Shell;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class RecordPlaythrough
{
    /// Plays the session until its walkthrough asks for another scene, stopping before it loads.
    private static void PlayUntilLeaving(Playthrough p, AutoplaySession session)
    {
        // Takes the session as an argument because Playthrough's own loop ticks only the session
        // made for its first scene. The limit of 900 is on the world's clock, not on the time
        // since this call.
        while (p.World.Scenes.PendingName is null)
        {
            Assert.True(session.Tick(), "the walkthrough ended without leaving the scene:\n" + p.Output);
            p.World.Step(Playthrough.Step);
            Assert.True(p.World.Time.Now < 900f, "the walkthrough ran out of time:\n" + p.Output);
        }
        p.NoFaults();
    }

    private static void Load(Playthrough p)
    {
        // Two frames let the pending load take effect.
        p.World.Step(Playthrough.Step);
        p.World.Step(Playthrough.Step);
    }

    [Fact]
    public void Levels_1_and_2_played_to_full_boards_make_a_record_of_their_scores_that_the_main_menu_uploads()
    {
        var p = new Playthrough("Level1");
        var client = new ScriptedLeaderboardClient(p.World);
        // Set before any play, so the upload at the end lands in this client's list.
        p.World.Services.Set<ILeaderboardClient>(client);
        var record = GameData.Of(p.World)!;
        Assert.Equal(0, record.points);

        PlayUntilLeaving(p, p.Session);
        p.AllBadgesFound(50);
        Load(p);
        Assert.Equal("Level2", p.World.Scenes.ActiveName);
        Assert.Equal(50, record.points);
        // The level's score starts again at 0 while the record keeps the 50 from Level1.
        Assert.Equal(0, PlayerScoreManager.ScoreOf(p.World));

        var rubbish = p.World.Queries.FindAll<ItemHoverDescription>();
        Assert.Equal(6, rubbish.Count);
        Assert.All(rubbish, r => Assert.False(string.IsNullOrWhiteSpace(r.GetComponent<Item>()!.description)));
        PlayUntilLeaving(p, AutoplaySession.Start(p.World, p.Output));
        p.AllBadgesFound(40);
        Load(p);

        Assert.Equal("Level3", p.World.Scenes.ActiveName);
        Assert.Same(record, GameData.Of(p.World));
        // 50 from Level1 plus 40 from Level2.
        Assert.Equal(90, record.points);

        // From the in-game menu to the main menu, whose leaderboard panel uploads the record.
        p.World.Queries.FindFirst<GameMenuManager>()!.ToMainMenu();
        Load(p);
        Assert.Equal("Main menu", p.World.Scenes.ActiveName);
        Assert.Equal(90, GameData.Of(p.World)!.points);
        // The run starts in Level1 and never plays the main menu's walkthrough, so the name
        // uploaded is still "Empty".
        Assert.Equal(("Empty", 90), (client.Uploads[^1].Name, client.Uploads[^1].Score));
    }
}
