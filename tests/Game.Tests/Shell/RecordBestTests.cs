/*
 * Plays whole rounds of a small game to check how level scores add up in the player record. A
 * round loads a level, raises its score through the score manager and puts a body into the exit,
 * which makes the scene changer load the next scene. On that way out the record keeps the best
 * score per level, its points are the sum of those bests, and the bests are stored in the
 * preferences. A second Game on the same preferences therefore acts as a restart.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Storage;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class RecordBestTests
{
    /// A game of three scenes built by code: the menu holds the record and the leaderboard panel; each
    /// level has a score keeper and an exit volume to the next scene.
    private sealed class Game
    {
        /// <summary>
        /// The preferences and the client are registered before the menu loads, so the record finds
        /// its stored bests and the panel finds its board.
        /// </summary>
        public Game(MemoryPreferences preferences)
        {
            T = new TestWorld();
            Preferences = preferences;
            T.World.Services.Set<IPreferences>(preferences);
            Client = new ScriptedLeaderboardClient(T.World);
            T.World.Services.Set<ILeaderboardClient>(Client);
            T.Scenes.Add("Main menu", w =>
            {
                var record = w.CreateDetached("Record");
                record.AttachComponent(new GameData());
                var wrist = w.CreateDetached("Panel wrist score");
                wrist.AttachComponent(new TextLabel());
                var panel = w.CreateDetached("Leaderboard");
                panel.AttachComponent(new Leaderboard { wristScoreText = wrist.GetComponent<TextLabel>()! });
                return [record, wrist, panel];
            });
            // Only Level1 leads on to another level; the rest return to the menu. The names
            // matter, since "Playground" is not counted as a level although it is built in the
            // same way.
            T.Scenes.Add("Level1", w => Level(w, "Level2"));
            T.Scenes.Add("Level2", w => Level(w, "Main menu"));
            T.Scenes.Add("Playground", w => Level(w, "Main menu"));
            T.Scenes.Add("Level3 Tasks", w => Level(w, "Main menu"));
            T.Scenes.Add("Level4 City", w => Level(w, "Main menu"));
            Load("Main menu");
        }

        public TestWorld T { get; }

        public MemoryPreferences Preferences { get; }

        public ScriptedLeaderboardClient Client { get; }

        /// <summary>
        /// Works in every scene because the record made in the menu survives later loads. It is
        /// read through this world and not through the static Instance, so a second Game cannot
        /// disturb it.
        /// </summary>
        public int Record => GameData.Of(T.World)!.points;

        public void Load(string scene)
        {
            T.World.Scenes.Load(scene);
            T.Frames(2);
        }

        /// Plays the active level to a score, as badges would raise it.
        public void Earn(int points)
        {
            T.World.Queries.FindFirst<PlayerScoreManager>()!.AddPoints(points);
            T.Frames(1);
        }

        /// Something walks into the exit; the next scene loads.
        public void LeaveThroughExit()
        {
            var from = T.World.Scenes.ActiveName;
            // The body is created at the exit's own centre, so the two overlap from the start and
            // no walking is needed. The frames that follow give the contact and the scene load
            // time to happen.
            var ball = T.World.CreateObject("Walker", new Vector3(0, 1, 10));
            ball.AddComponent<SphereCollider>(s => s.radius = 0.2f);
            ball.AddComponent<Rigidbody>();
            T.Frames(4);
            // Fails here if the exit did not work, so later score checks cannot pass merely
            // because the level was never left.
            Assert.NotEqual(from, T.World.Scenes.ActiveName);
        }

        /// Plays a level from its start and leaves through its exit with a score.
        public void Play(string level, int points)
        {
            Load(level);
            Earn(points);
            LeaveThroughExit();
        }

        /// <summary>
        /// Exit and changer are separate objects: the exit carries only a collider, and the changer
        /// names it as its trigger together with the scene to load.
        /// </summary>
        private static IReadOnlyList<SceneObject> Level(World w, string next)
        {
            var board = w.CreateDetached("Board score");
            board.AttachComponent(new TextLabel());
            var wrist = w.CreateDetached("Wrist score");
            wrist.AttachComponent(new TextLabel());
            var keeper = w.CreateDetached("Score keeper");
            keeper.AttachComponent(new PlayerScoreManager { LbScoreText = board.GetComponent<TextLabel>()!, wristScoreText = wrist.GetComponent<TextLabel>()! });
            var exit = w.CreateDetached("Exit");
            exit.Transform.Position = new Vector3(0, 1, 10);
            exit.AttachComponent(new BoxCollider { size = new Vector3(2, 2, 1) });
            var changer = w.CreateDetached("Changer");
            changer.AttachComponent(new SceneChanger { sceneTransitions = [new SceneChanger.SceneTransition { triggerObject = exit, sceneName = next }] });
            return [board, wrist, keeper, exit, changer];
        }
    }

    /// <summary>
    /// Level1 gives 30 and Level2 20, so the record is 50. Replaying Level1 with 30 or 10 changes
    /// nothing, and 45 adds only the 15 above the old best, making 65.
    /// </summary>
    [Fact]
    public void The_record_is_the_sum_of_each_levels_best_so_replaying_can_raise_it_but_never_pile_up()
    {
        var g = new Game(new MemoryPreferences());
        Assert.Equal(0, g.Record);

        g.Play("Level1", 30);
        Assert.Equal("Level2", g.T.World.Scenes.ActiveName);
        Assert.Equal(0, PlayerScoreManager.ScoreOf(g.T.World));
        Assert.Equal(30, g.Record);
        // Leaving Level1 has already opened Level2 with its score at zero, so these points belong
        // to Level2 without another load.
        g.Earn(20);
        g.LeaveThroughExit();
        Assert.Equal(50, g.Record);

        // The same badges again: no more points. A lower score: none either. A better one: the difference.
        g.Play("Level1", 30);
        Assert.Equal(50, g.Record);
        g.Play("Level1", 10);
        Assert.Equal(50, g.Record);
        g.Play("Level1", 45);
        Assert.Equal(65, g.Record);
        Assert.Equal(45, GameData.Of(g.T.World)!.BestOf("Level1"));
        Assert.Equal(20, GameData.Of(g.T.World)!.BestOf("Level2"));
    }

    /// <summary>
    /// A plain scene load drops the 40 points earned, because only the exit counts a score. The
    /// Playground does use its exit, yet neither the record nor the preferences may take anything
    /// from it.
    /// </summary>
    [Fact]
    public void Leaving_a_level_any_other_way_or_a_scene_that_is_not_a_level_counts_nothing()
    {
        var g = new Game(new MemoryPreferences());
        g.Load("Level1");
        g.Earn(40);
        // Through the menu's jump, not the exit.
        g.Load("Main menu");
        Assert.Equal(0, g.Record);

        g.Play("Playground", 25);
        Assert.Equal(0, g.Record);
        Assert.False(g.Preferences.HasKey(GameData.BestPreferencePrefix + "Playground"));
    }

    [Fact]
    public void A_restart_finds_the_bests_again_and_goes_on_from_them()
    {
        var preferences = new MemoryPreferences();
        var first = new Game(preferences);
        first.Play("Level1", 30);
        first.Earn(20);
        first.LeaveThroughExit();
        Assert.Equal(30, preferences.GetInt(GameData.BestPreferencePrefix + "Level1"));
        Assert.Equal(20, preferences.GetInt(GameData.BestPreferencePrefix + "Level2"));

        // A new world with the old preferences: its record must open at 30 + 20 = 50 from the
        // stored bests alone. Level2 with 15 is below its best of 20, while 35 raises the sum by
        // 15 to 65.
        var second = new Game(preferences);
        Assert.Equal(50, second.Record);
        second.Play("Level2", 15);
        Assert.Equal(50, second.Record);
        second.Play("Level2", 35);
        Assert.Equal(65, second.Record);
        Assert.Equal(35, preferences.GetInt(GameData.BestPreferencePrefix + "Level2"));
    }

    [Fact]
    public void The_leaderboard_in_the_menu_after_level_2_uploads_the_summed_record()
    {
        var g = new Game(new MemoryPreferences());
        g.Play("Level1", 40);
        g.Earn(25);
        g.LeaveThroughExit();
        Assert.Equal("Main menu", g.T.World.Scenes.ActiveName);

        // The last upload is the one to check, because the first visit to the menu had already
        // sent one. Returning to the menu starts a new panel, which must see 40 + 25 = 65.
        var upload = g.Client.Uploads[^1];
        Assert.Equal(("Empty", 65), (upload.Name, upload.Score));
        Assert.Equal("65", g.T.World.Queries.FindFirst<Leaderboard>()!.wristScoreText.Text);
    }

    /// <summary>
    /// A level finished with 0 points leaves the sum unchanged, so the points cannot tell whether
    /// it was played. The stored key does: it must exist even for a best of 0, and it lets a
    /// restart still know the level as finished.
    /// </summary>
    [Theory]
    [InlineData("Level1", 0)]
    [InlineData("Level3 Tasks", 0)]
    [InlineData("Level4 City", 25)]
    public void A_level_left_through_its_exit_counts_as_finished_even_without_points_and_after_a_restart(string level, int points)
    {
        var preferences = new MemoryPreferences();
        var first = new Game(preferences);
        Assert.False(GameData.Of(first.T.World)!.HasFinished(level));
        first.Play(level, points);
        Assert.True(GameData.Of(first.T.World)!.HasFinished(level));
        Assert.Equal(points, first.Record);
        Assert.True(preferences.HasKey(GameData.BestPreferencePrefix + level));

        var second = new Game(preferences);
        Assert.True(GameData.Of(second.T.World)!.HasFinished(level));
        Assert.Equal(points, second.Record);
        Assert.False(GameData.Of(second.T.World)!.HasFinished("Playground"));
    }
}
