/*
 * Checks the character that hides a set of objects while it talks and, when its last line is
 * passed, restores them, moves the marker and reports progress. Stage joins the shared dialog
 * setup with a marker, an optional progress counter and two objects in opposite starting states.
 * Tests run a frame to start the dialog, press on through its lines, and then read the objects and
 * the two counts.
 */
using Seventeen.Engine;
using Seventeen.Game.Guides;
using Seventeen.Game.Tests.Puzzles;

namespace Seventeen.Game.Tests.Guides;

public sealed class NPCActivationControllerTests
{
    /// A character with two objects to bring back, one shown and one hidden in the scene, a marker, and
    /// the level's progress when the level counts one.
    private sealed class Stage
    {
        public Stage(bool withProgress)
        {
            S = new DialogStage();
            Marker = new Marker(S.T);
            if (withProgress) Progress = S.T.World.CreateObject("Progress").AddComponent<ProgressCounter>();
            Bridge = S.T.World.CreateObject("Bridge");
            Ghost = S.T.World.CreateObject("Ghost");
            // Hidden before the controller is added, so that the state it records for this object
            // is hidden and restoring can be told apart from showing everything.
            Ghost.SetActive(false);
            S.Add<NPCActivationController>(c => c.objectsToActivate = [Bridge, Ghost]);
        }

        public DialogStage S { get; }

        public Marker Marker { get; }

        public ProgressCounter? Progress { get; }

        public SceneObject Bridge { get; }

        public SceneObject Ghost { get; }

        /// <summary>
        /// One press per line; the last press ends the dialog, and the frame lets the rest of the
        /// scene follow.
        /// </summary>
        public void ReadAll()
        {
            for (var i = 0; i < DialogStage.Lines.Length; i++) S.Continue();
            S.Frames();
        }
    }

    [Fact]
    public void Its_objects_are_hidden_while_it_talks_and_come_back_as_the_scene_had_them_when_it_ends()
    {
        var t = new Stage(withProgress: true);
        t.S.Frames();
        Assert.True(t.S.PanelShown);
        Assert.False(t.Bridge.ActiveSelf);
        Assert.False(t.Ghost.ActiveSelf);

        // Two presses leave the last line still open, so nothing may be reported or restored yet.
        t.S.Continue();
        t.S.Continue();
        t.S.Frames();
        Assert.Equal(0, t.Marker.Steps);
        Assert.Equal(0, t.Progress!.Shares);
        Assert.False(t.Bridge.ActiveSelf);

        // The third press ends the dialog, and its effects are asserted before another frame runs.
        t.S.Continue();
        Assert.True(t.Bridge.ActiveSelf);
        Assert.False(t.Ghost.ActiveSelf);
        Assert.Equal(1, t.Marker.Steps);
        Assert.Equal(1, t.Progress.Shares);
        // More frames without a press must not report the end again.
        t.S.Frames(10);
        Assert.False(t.S.PanelShown);
        Assert.Equal(1, t.Marker.Steps);
    }

    [Fact]
    public void A_further_continue_after_the_end_reports_again_and_leaves_every_object_shown()
    {
        var t = new Stage(withProgress: true);
        t.S.Frames();
        t.ReadAll();
        // Raises the event directly, because the panel has closed and an ordinary click needs a
        // button that is shown.
        t.S.Button.onClick.Invoke();
        t.S.Frames();
        Assert.Equal(2, t.Marker.Steps);
        Assert.Equal(2, t.Progress!.Shares);
        // The record of how the scene had them is used up by the first end.
        Assert.True(t.Bridge.ActiveSelf);
        Assert.True(t.Ghost.ActiveSelf);
        Assert.False(t.S.PanelShown);
    }

    [Fact]
    public void Without_the_level_s_progress_the_end_still_moves_the_marker_and_brings_the_objects_back()
    {
        var t = new Stage(withProgress: false);
        t.S.Frames();
        t.ReadAll();
        Assert.Equal(1, t.Marker.Steps);
        Assert.True(t.Bridge.ActiveSelf);
        // A level without progress is a valid setup, so the missing counter must not surface as a
        // logged error either.
        Assert.DoesNotContain(t.S.T.Log.Entries, e => e.Level == Seventeen.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void A_progress_added_after_the_start_is_still_found_at_the_end()
    {
        var t = new Stage(withProgress: false);
        t.S.Frames();
        // Added once the controller has started, so the test passes only if the counter is looked
        // up later than the start.
        var late = t.S.T.World.CreateObject("Late progress").AddComponent<ProgressCounter>();
        t.ReadAll();
        Assert.Equal(1, late.Shares);
    }
}
