using Seventeen.Engine;
using Seventeen.Engine.Storage;
using Seventeen.Game.Autoplay;
using Seventeen.Game.Shell;
using Seventeen.Game.Tests.Shell;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class FinalePlaythrough
{
    /// The goals' official short names, in order from goal 1.
    private static readonly string[] GoalNames =
    [
        "No Poverty", "Zero Hunger", "Good Health and Well-being", "Quality Education", "Gender Equality",
        "Clean Water and Sanitation", "Affordable and Clean Energy", "Decent Work and Economic Growth",
        "Industry, Innovation and Infrastructure", "Reduced Inequalities", "Sustainable Cities and Communities",
        "Responsible Consumption and Production", "Climate Action", "Life Below Water", "Life on Land",
        "Peace, Justice and Strong Institutions", "Partnerships for the Goals",
    ];

    private static void Load(Playthrough p)
    {
        p.World.Step(Playthrough.Step);
        p.World.Step(Playthrough.Step);
    }

    /// The goals the board shows lit, after checking every tile is lit or grey and named for its goal.
    private static int[] LitGoals(Playthrough p)
    {
        var board = p.World.Queries.FindFirst<GoalsMetBoard>()!;
        Assert.Equal(GoalsMetBoard.GoalCount, board.tiles.Count);
        var lit = new List<int>();
        for (var i = 0; i < board.tiles.Count; i++)
        {
            Assert.Equal($"Goal {i + 1}\n{GoalNames[i]}", board.captions[i].Text);
            var color = board.tiles[i].Color;
            Assert.True(color == board.litColor || color == board.greyColor, $"goal {i + 1} is neither lit nor grey");
            if (color == board.litColor) lit.Add(i + 1);
        }
        Assert.Equal($"You have met {lit.Count} of the 17 goals", p.Find<TextLabel>("Goals summary").Text);
        return [.. lit];
    }

    /// Answers the finale's upload and fetch with a board holding the player's name in its third row,
    /// and checks that row alone is marked.
    private static void AssertPlayersRowMarked(Playthrough p, ScriptedLeaderboardClient client, string name, int points)
    {
        Assert.Equal((name, points), (client.Uploads[^1].Name, client.Uploads[^1].Score));
        client.CompleteUpload(client.Uploads.Count - 1, accepted: true);
        Load(p);
        client.AnswerFetch(client.Fetches.Count - 1, [new("Kai", 400, 1), new("Mo", 300, 2), new(name, points, 3), new("Lu", 10, 4)]);
        Load(p);
        var panel = p.World.Queries.FindFirst<Leaderboard>()!;
        for (var i = 0; i < 4; i++)
        {
            var mine = i == 2;
            Assert.Equal(mine, panel.names[i].Color == panel.playerRowColor);
            Assert.Equal(mine, panel.scores[i].Color == panel.playerRowColor);
        }
        Assert.Equal(name, panel.names[2].Text);
    }

    [Fact]
    public void After_Level1_played_to_its_exit_the_finale_lights_every_goal_shows_the_record_and_marks_the_players_row()
    {
        var p = new Playthrough("Level1");
        var client = new ScriptedLeaderboardClient(p.World);
        p.World.Services.Set<ILeaderboardClient>(client);
        Assert.Equal("Level2", p.PlayUntilSceneChange());
        Load(p);
        var record = GameData.Of(p.World)!;
        Assert.Equal(50, record.points);

        p.World.Scenes.Load("Finale");
        Load(p);
        Assert.Equal("Finale", p.World.Scenes.ActiveName);
        Assert.Equal(Enumerable.Range(1, 17), LitGoals(p));
        Assert.Equal("Empty", p.Find<TextLabel>("Record name").Text);
        Assert.Equal("50 points", p.Find<TextLabel>("Record points").Text);
        AssertPlayersRowMarked(p, client, "Empty", 50);
        p.NoFaults();
    }

    [Fact]
    public void With_some_levels_finished_their_goals_are_lit_the_rest_grey_and_the_button_goes_back_to_the_main_menu()
    {
        var preferences = new MemoryPreferences();
        preferences.SetString(GameData.NamePreferenceKey, "Ada");
        preferences.SetInt(GameData.BestPreferencePrefix + "Level2", 40);
        preferences.SetInt(GameData.BestPreferencePrefix + "Level4 City", 0);
        preferences.SetInt(GameData.BestPreferencePrefix + "Level5", 55);
        var p = new Playthrough("Finale", preferences: preferences);
        var client = new ScriptedLeaderboardClient(p.World);
        p.World.Services.Set<ILeaderboardClient>(client);
        // Arriving again, now with a class board to answer.
        p.World.Scenes.Load("Finale");
        Load(p);

        Assert.Equal([3, 4, 5, 6, 9, 10, 11, 12, 13, 14, 15, 16, 17], LitGoals(p));
        Assert.Equal("Ada", p.Find<TextLabel>("Record name").Text);
        Assert.Equal("95 points", p.Find<TextLabel>("Record points").Text);
        AssertPlayersRowMarked(p, client, "Ada", 95);

        var session = AutoplaySession.Start(p.World, p.Output);
        while (session.Tick())
        {
            p.World.Step(Playthrough.Step);
            Assert.True(p.World.Time.Now < 60f, "the walkthrough ran out of time:\n" + p.Output);
        }
        Assert.True(session.IsFinished, p.Output.ToString());
        p.NoFaults();
        Assert.Equal("Main menu", p.World.Scenes.ActiveName);
        Assert.Equal(95, GameData.Of(p.World)!.points);
    }
}
