/*
 * Checks that holding the required number of parts in the sockets for seven seconds builds the
 * solar panels and reports one share of progress. A Roof creates the sockets, parts, labels,
 * panels and, if asked, a progress counter, then runs one frame. Tests place parts through the
 * group and count frames against FullTimer, so the boundary is checked to the exact frame: 447
 * frames are too few and 448 are enough.
 */
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Tests.Guides;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class SolarPanelSlotsTests
{
    // Seven seconds at the test world's step.
    private const int FullTimer = 7 * 64;

    private sealed class Roof
    {
        public Roof(int sockets = 4, int required = 4, bool withProgress = true)
        {
            T = new TestWorld();
            // Left out, the world holds no progress counter, which lets a test run without one or
            // add a level's own manager.
            if (withProgress) Progress = T.World.CreateObject("progress").AddComponent<ProgressCounter>();
            Group = new SocketGroup(T, sockets);
            CountText = T.World.CreateObject("count").AddComponent<TextLabel>();
            TimerText = T.World.CreateObject("timer").AddComponent<TextLabel>();
            // Some text to begin with, so that an empty label later proves the component cleared
            // it.
            TimerText.Text = "as placed";
            Panels = [T.World.CreateObject("panel a"), T.World.CreateObject("panel b")];
            Slots = T.World.CreateObject("solar slots").AddComponent<SolarPanelSlots>(s =>
            {
                s.socketInteractors = Group.Array;
                s.itemCountText = CountText;
                s.solarPanels = Panels;
                s.requiredItems = required;
                s.timerText = TimerText;
            });
            T.Frames(1);
        }

        public TestWorld T { get; }

        public ProgressCounter? Progress { get; }

        public SocketGroup Group { get; }

        public TextLabel CountText { get; }

        public TextLabel TimerText { get; }

        public List<SceneObject> Panels { get; }

        public SolarPanelSlots Slots { get; }

        /// <summary>
        /// True when both panels are showing.
        /// </summary>
        public bool Built => Panels.TrueForAll(p => p.ActiveSelf);
    }

    [Fact]
    public void The_panels_are_hidden_and_the_label_counts_against_the_required_number()
    {
        // Five sockets against four required parts tell the two numbers apart: the label must end
        // in 4.
        var r = new Roof(sockets: 5, required: 4);
        Assert.All(r.Panels, p => Assert.False(p.ActiveSelf));
        Assert.Equal("Parts placed: 0/4", r.CountText.Text);
        Assert.Equal("", r.TimerText.Text);
        r.Group.Place(3);
        r.T.Frames(1);
        Assert.Equal("Parts placed: 1/4", r.CountText.Text);
    }

    [Fact]
    public void Holding_the_parts_counts_down_and_then_builds_the_panels_from_them_once()
    {
        var r = new Roof();
        r.Group.PlaceAll();
        r.T.Frames(7);
        // Each frame takes 1/64 of a second: 7 - 7/64 is about 6.89, shown as 6.9.
        Assert.Equal("Time left: 6.9", r.TimerText.Text);
        // Together with the 7 frames before, this makes 447. 1/64 of a second, about 0.016, is
        // left, so the label already reads 0.0 while the panels are still hidden.
        r.T.Frames(FullTimer - 8);
        Assert.False(r.Built);
        Assert.Equal("Time left: 0.0", r.TimerText.Text);
        r.T.Frames(1);

        Assert.True(r.Built);
        Assert.False(r.CountText.SceneObject.ActiveSelf);
        Assert.False(r.TimerText.SceneObject.ActiveSelf);
        // The parts are used up by the building: they are destroyed, and the sockets are switched
        // off.
        Assert.All(r.Group.Parts, p => Assert.False(p.IsAlive));
        Assert.All(r.Group.Sockets, s => Assert.False(s.Enabled));
        Assert.Equal(1, r.Progress!.Shares);
        // Another full timer's worth of frames must not report a second share.
        r.T.Frames(FullTimer);
        Assert.Equal(1, r.Progress.Shares);
    }

    [Fact]
    public void Taking_a_part_out_one_frame_before_the_end_starts_the_whole_timer_again()
    {
        var r = new Roof();
        r.Group.PlaceAll();
        r.T.Frames(FullTimer - 1);
        r.Group.Remove(2);
        r.T.Frames(1);
        // An empty label shows that the countdown was dropped, not paused. After the part is back,
        // it takes all 448 frames again.
        Assert.Equal("", r.TimerText.Text);
        Assert.Equal("Parts placed: 3/4", r.CountText.Text);
        r.Group.Place(2);
        r.T.Frames(FullTimer - 1);
        Assert.False(r.Built);
        r.T.Frames(1);
        Assert.True(r.Built);
    }

    [Fact]
    public void More_required_parts_than_sockets_never_builds()
    {
        var r = new Roof(sockets: 3, required: 4);
        r.Group.PlaceAll();
        // Twice the full time passes with three of four parts in place, and the empty timer label
        // shows that no countdown is running.
        r.T.Frames(2 * FullTimer);
        Assert.False(r.Built);
        Assert.Equal("Parts placed: 3/4", r.CountText.Text);
        Assert.Equal("", r.TimerText.Text);
    }

    [Fact]
    public void Without_a_progress_manager_the_panels_are_built_all_the_same()
    {
        var r = new Roof(withProgress: false);
        r.Group.PlaceAll();
        r.T.Frames(FullTimer);
        Assert.True(r.Built);
        // An empty log means the missing progress counter is not reported as an error either.
        Assert.Empty(r.T.Log.Entries);
    }

    [Fact]
    public void The_built_panels_add_their_share_to_the_levels_progress_manager()
    {
        var r = new Roof(withProgress: false);
        r.T.World.CreateObject("quiz").AddComponent<Seventeen.Game.Quizzes.ThoughtProvokingPanel>(p =>
        {
            p.questionText = r.T.World.CreateObject("q").AddComponent<TextLabel>();
            p.progressText = r.T.World.CreateObject("p").AddComponent<TextLabel>();
            p.resetButton = r.T.World.CreateObject("reset").AddComponent<UIButton>();
        });
        var label = r.T.World.CreateObject("level progress").AddComponent<TextLabel>();
        // The manager joins after the slots have already run their first frame, so the share must
        // reach a manager that was not there at the start. One share reads as 20%.
        r.T.World.CreateObject("progression").AddComponent<Level3ProgressionManager>(m => m.progressText = label);
        r.Group.PlaceAll();
        r.T.Frames(FullTimer);
        Assert.Equal("Progress: 20%", label.Text);
    }
}
