/*
 * Covers the player record across scene loads, the score labels, the headset log lines and the
 * frame rate label. Record and score belong to a world, while the static GameData.Instance and
 * PlayerScoreManager.PlayerScore follow the world last active on the thread. The order in which
 * worlds are stepped or given objects therefore decides what the static names return. Components
 * are added first and do their starting work in the next step, after which the tests read labels
 * or log.
 */
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class PlayerRecordTests
{
    /// <summary>
    /// Every load brings a copy with 999 points and another name. The first record must keep 7 + 5
    /// = 12 points, and one step after each load is enough for the copy to be gone from the world's
    /// queries.
    /// </summary>
    [Fact]
    public void The_first_record_survives_loads_with_its_points_while_later_copies_remove_themselves()
    {
        var t = new TestWorld();
        t.Scenes.Add("level", w =>
        {
            var copy = w.CreateDetached("record copy");
            copy.AttachComponent(new GameData { points = 999, playerName = "Preset" });
            return [copy];
        });
        var first = t.World.CreateObject("record").AddComponent<GameData>(g => g.points = 7);
        first.AddPoints(5);

        t.World.Scenes.Load("level");
        t.World.Step(TestWorld.Step);
        t.World.Scenes.Load("level");
        t.World.Step(TestWorld.Step);

        Assert.Same(first, GameData.Instance);
        Assert.Equal(12, GameData.Instance!.points);
        Assert.Equal("Empty", GameData.Instance.playerName);
        Assert.Equal([first], t.World.Queries.FindAll<GameData>());
    }

    [Fact]
    public void A_destroyed_record_counts_as_absent_and_worlds_side_by_side_keep_their_own()
    {
        var t = new TestWorld();
        var first = t.World.CreateObject("a").AddComponent<GameData>();
        // The step after this call completes the removal; only then is the new record created, so
        // it is not taken for a duplicate.
        t.World.Destroy(first.SceneObject);
        t.World.Step(TestWorld.Step);
        var second = t.World.CreateObject("b").AddComponent<GameData>();
        Assert.Same(second, GameData.Instance);

        var other = new TestWorld();
        var own = other.World.CreateObject("c").AddComponent<GameData>();
        // A record in a second world is not a duplicate of the first world's and stays active.
        // Creating it is enough to move Instance there, and stepping the first world moves it
        // back.
        Assert.True(own.SceneObject.ActiveInHierarchy);
        Assert.Same(own, GameData.Instance);
        t.World.Step(TestWorld.Step);
        Assert.Same(second, GameData.Instance);
    }

    [Fact]
    public void Worlds_side_by_side_keep_their_own_record_and_score()
    {
        var a = new TestWorld();
        var b = new TestWorld();
        var recordA = a.World.CreateObject("record").AddComponent<GameData>(g => g.points = 3);
        var recordB = b.World.CreateObject("record").AddComponent<GameData>(g => g.points = 8);
        var (managerA, labelA, _) = ScoreManager(a);
        var (managerB, labelB, _) = ScoreManager(b);
        a.World.Step(TestWorld.Step);
        b.World.Step(TestWorld.Step);

        managerA.AddPoints(20);
        managerB.AddPoints(5);
        // Only the first world is stepped here, which makes it the last one to run and fixes what
        // the static names return below. The second label already reads "5" without another step,
        // because AddPoints writes the labels itself.
        a.World.Step(TestWorld.Step);

        Assert.Same(recordA, GameData.Of(a.World));
        Assert.Same(recordB, GameData.Of(b.World));
        Assert.Same(recordA, a.World.Resources.Get<GameData>());
        Assert.Equal((20, 5), (PlayerScoreManager.ScoreOf(a.World), PlayerScoreManager.ScoreOf(b.World)));
        Assert.Equal(("20", "5"), (labelA.Text, labelB.Text));
        // The static names read the world that ran last on this thread.
        Assert.Same(recordA, GameData.Instance);
        Assert.Equal(20, PlayerScoreManager.PlayerScore);
    }

    /// <summary>
    /// Scores have no floor at zero: 5 and then -10 gives -5. Both labels follow within the call,
    /// with no step after adding points.
    /// </summary>
    [Theory]
    [InlineData(5, -10, "-5")]
    [InlineData(0, 60, "60")]
    public void The_score_shows_on_both_labels(int start, int add, string shown)
    {
        var t = new TestWorld();
        var (manager, lb, wrist) = ScoreManager(t);
        t.World.Step(TestWorld.Step);
        manager.AddPoints(start);
        manager.AddPoints(add);
        Assert.Equal(shown, lb.Text);
        Assert.Equal(shown, wrist.Text);
        Assert.Equal(start + add, PlayerScoreManager.PlayerScore);
    }

    [Fact]
    public void A_score_manager_starting_in_a_new_scene_shows_zero()
    {
        var t = new TestWorld();
        var (first, _, _) = ScoreManager(t);
        t.World.Step(TestWorld.Step);
        first.AddPoints(75);
        // The second manager shares the world with the first, so its start must reset that world's
        // score from 75 to 0 as well as its own labels.
        var (_, lb, wrist) = ScoreManager(t);
        t.World.Step(TestWorld.Step);
        Assert.Equal(0, PlayerScoreManager.PlayerScore);
        Assert.Equal("0", lb.Text);
        Assert.Equal("0", wrist.Text);
    }

    /// <summary>
    /// The three outcomes are tried in turn: display inactive, active under the mock name, and
    /// active under another name. Earlier reporters stay in the world, so the exact three lines
    /// each time also prove that a component reports once and not on every frame.
    /// </summary>
    [Fact]
    public void The_headset_report_names_the_simulated_display()
    {
        var t = new TestWorld();
        t.World.CreateObject("hmd").AddComponent<HMDInfoManager>();
        t.World.Display.IsActive = false;
        t.World.Step(TestWorld.Step);
        Assert.Equal(["Is Device Active False", "Device Name is MockHMDDisplay", "No Headset plugged"], Infos(t));

        t.Log.Clear();
        t.World.Display.IsActive = true;
        t.World.CreateObject("hmd2").AddComponent<HMDInfoManager>();
        t.World.Step(TestWorld.Step);
        Assert.Equal(["Is Device Active True", "Device Name is MockHMDDisplay", "Using Mock HMD"], Infos(t));

        t.Log.Clear();
        t.World.Display.Name = "Visor 2";
        t.World.CreateObject("hmd3").AddComponent<HMDInfoManager>();
        t.World.Step(TestWorld.Step);
        Assert.Equal(["Is Device Active True", "Device Name is Visor 2", "We have a headset Visor 2"], Infos(t));
    }

    /// <summary>
    /// After 60 frames the label is still blank and the 61st writes it. The count then starts
    /// again, so 61 more frames at 1/30 s are needed before it changes from 64 to 30.
    /// </summary>
    [Fact]
    public void The_frame_rate_label_refreshes_on_every_61st_frame_with_the_frames_per_second()
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("fps");
        var label = obj.AddComponent<TextLabel>();
        obj.AddComponent<FPSCounter>();
        t.Frames(60, 1f / 64f);
        Assert.Equal("", label.Text);
        t.Frames(1, 1f / 64f);
        Assert.Equal("FPS: 64", label.Text);
        t.Frames(61, 1f / 30f);
        Assert.Equal("FPS: 30", label.Text);
    }

    /// <summary>
    /// Keeps the info messages in log order, so the assertions check the sequence as well as the
    /// wording.
    /// </summary>
    private static string[] Infos(TestWorld t) =>
        [.. t.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message)];

    /// <summary>
    /// Does not step the world; the caller must do so before expecting the manager to have started
    /// and set its labels.
    /// </summary>
    private static (PlayerScoreManager, TextLabel, TextLabel) ScoreManager(TestWorld t)
    {
        var lb = t.World.CreateObject("lb").AddComponent<TextLabel>();
        var wrist = t.World.CreateObject("wrist").AddComponent<TextLabel>();
        var m = t.World.CreateObject("score").AddComponent<PlayerScoreManager>(s =>
        {
            s.LbScoreText = lb;
            s.wristScoreText = wrist;
        });
        return (m, lb, wrist);
    }
}
