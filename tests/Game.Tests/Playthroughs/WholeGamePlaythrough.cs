using Seventeen.Engine;
using Seventeen.Game.Autoplay;
using Seventeen.Game.Shell;
using Seventeen.Game.Tests.Shell;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class WholeGamePlaythrough
{
    /// The way a player goes through the game when every scene is left by its exit.
    private static readonly string[] SceneOrder = ["Main menu", "OrientationScene", "Level1", "Level2", "Level3", "Level4", "Level5", "Finale"];

    [Fact]
    public void From_the_main_menu_every_scene_played_by_its_walkthrough_leads_to_the_next_and_the_finale_shows_the_sum_of_the_levels_scores()
    {
        var p = new Playthrough("Main menu");
        var client = new ScriptedLeaderboardClient(p.World);
        p.World.Services.Set<ILeaderboardClient>(client);
        var record = GameData.Of(p.World)!;
        var visited = new List<string> { p.World.Scenes.ActiveName };
        var scores = new Dictionary<string, int>();
        var session = p.Session;

        while (p.World.Scenes.ActiveName != "Finale")
        {
            Assert.True(visited.Count < SceneOrder.Length, "the game went past the finale: " + string.Join(" -> ", visited));
            var leaving = p.World.Scenes.ActiveName;
            while (p.World.Scenes.PendingName is null)
            {
                Assert.True(session.Tick(), $"the walkthrough of '{leaving}' ended without leaving it:\n{p.Output}");
                p.World.Step(Playthrough.Step);
                Assert.True(p.World.Time.Now < 3600f, "the game ran out of time:\n" + p.Output);
            }
            // What the level's score board shows as the player steps out is what the record keeps of it.
            if (Array.IndexOf(GameData.ScoredScenes, leaving) >= 0) scores[leaving] = PlayerScoreManager.ScoreOf(p.World);
            p.World.Step(Playthrough.Step);
            p.World.Step(Playthrough.Step);
            Assert.NotEqual(leaving, p.World.Scenes.ActiveName);
            visited.Add(p.World.Scenes.ActiveName);
            Assert.Same(record, GameData.Of(p.World));
            session = AutoplaySession.Start(p.World, p.Output);
        }

        Assert.Equal(SceneOrder, visited);
        p.NoFaults();
        // Every level of the way scored something, and the record holds their sum, shown and uploaded.
        Assert.Equal(SceneOrder[1..^1], scores.Keys);
        Assert.All(scores, s => Assert.True(s.Value > 0, $"'{s.Key}' was left with no points"));
        var scored = scores.Values.Sum();
        Assert.Equal(scored, record.points);
        Assert.Equal($"{scored} points", p.Find<TextLabel>("Record points").Text);
        Assert.Equal("Ada", p.Find<TextLabel>("Record name").Text);
        Assert.Equal(("Ada", scored), (client.Uploads[^1].Name, client.Uploads[^1].Score));
    }
}
