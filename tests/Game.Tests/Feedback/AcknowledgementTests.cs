/*
 * Plays short moments in the shipped scenes and checks the notes and counters that appear, then
 * steps past their display time and checks that they are gone. Quiz tests go through Choose, which
 * clicks the best or worst answer on display, and PlayRun, which repeats that until the panel says
 * the game has ended. Placement tests use DropInto, which puts an item at a socket and lets the
 * world react, while the push test lets a Bot walk and press. Answer and DropInto are shared with
 * the sound tests.
 */
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Autoplay;
using Seventeen.Game.Interaction;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Tests.Content;

namespace Seventeen.Game.Tests.Feedback;

/// What the shipped scenes show the player after an answer, a placement or a push, and for how long.
public sealed class AcknowledgementTests
{
    [Theory]
    [InlineData(true, "Right note", "Wrong note")]
    [InlineData(false, "Wrong note", "Right note")]
    public void An_answer_is_marked_right_or_wrong_on_the_board_for_a_moment(bool best, string shown, string other)
    {
        var scene = new ShippedScene("Level1");
        var panel = scene.World.Queries.FindFirst<ThoughtProvokingPanel>()!;
        Assert.False(Note(panel, shown).ActiveSelf);

        // Clicks the button directly, so no ray or hand takes part in the answer itself.
        Choose(panel, best);
        scene.Frames(1f);

        Assert.True(Note(panel, shown).ActiveSelf);
        Assert.False(Note(panel, other).ActiveSelf);
        // The mark lies over the whole board but lets the pointer through to the answers.
        Assert.Same(panel.answerButtons[0], scene.PointAt(panel.answerButtons[0]));
        // PointAt has already run two spans of 0.1 s, so this ends about 1.6 s after the answer:
        // the mark must outlast one second and be gone by then.
        scene.Frames(0.4f);
        Assert.False(Note(panel, shown).ActiveSelf);
    }

    [Fact]
    public void A_right_answer_right_after_a_wrong_one_replaces_its_mark()
    {
        var scene = new ShippedScene("Level1");
        var panel = scene.World.Queries.FindFirst<ThoughtProvokingPanel>()!;

        Choose(panel, best: false);
        // Only 0.2 s pass, well within the second for which a mark stays up, so the wrong mark is
        // still due when the right answer comes.
        scene.Frames(0.2f);
        Choose(panel, best: true);
        scene.Frames(0.1f);

        Assert.True(Note(panel, "Right note").ActiveSelf);
        Assert.False(Note(panel, "Wrong note").ActiveSelf);
    }

    [Fact]
    public void After_a_run_below_the_best_score_the_reset_button_is_framed_until_the_player_starts_again_or_half_a_minute_passes()
    {
        var scene = new ShippedScene("Level2");
        var panel = scene.World.Queries.FindFirst<ThoughtProvokingPanel>()!;
        var hint = Note(panel, "Reset hint");

        // A faultless run comes first to set the best score that the later runs fall below; it
        // must not raise the hint itself.
        PlayRun(scene, panel, wrongAnswers: 0);
        Assert.False(hint.ActiveSelf);
        panel.resetButton.Click();

        PlayRun(scene, panel, wrongAnswers: 1);
        Assert.True(hint.ActiveSelf);
        // The hint outlives the brief answer marks: five seconds on, it still stands.
        scene.Frames(5f);
        Assert.True(hint.ActiveSelf);
        panel.resetButton.Click();
        scene.Frames(0.1f);
        Assert.False(hint.ActiveSelf);

        // Another run below the best brings the hint back after the reset hid it; this time nobody
        // presses reset, so only the passing time can remove it.
        PlayRun(scene, panel, wrongAnswers: 2);
        Assert.True(hint.ActiveSelf);
        scene.Frames(31f);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Every_piece_a_bin_takes_counts_over_the_bins_with_a_moment_of_green()
    {
        var scene = new ShippedScene("Level2");
        var count = scene.Root("Sorted count board").GetComponentInChildren<TextLabel>()!;
        var note = scene.Root("Sorted note");
        Assert.Equal("0 of 6 sorted", count.Text);
        Assert.False(note.ActiveSelf);

        DropInto(scene, "Plastic bottle", "Plastic bin");
        DropInto(scene, "Glass bottle", "Glass bin");

        Assert.Equal("2 of 6 sorted", count.Text);
        Assert.True(note.ActiveSelf);
        // The note goes after its moment, but the count asserted below must stay, as it records
        // progress.
        scene.Frames(1.6f);
        Assert.False(note.ActiveSelf);
        Assert.Equal("2 of 6 sorted", count.Text);
    }

    [Theory]
    [InlineData("OrientationScene", "Crate", "Tray", "Tray note")]
    [InlineData("Level2", "Key", "Keyhole", "Key note")]
    [InlineData("Level2", "Stone", "Plate socket", "Plate note")]
    public void An_object_placed_in_a_socket_shows_placed_for_a_moment(string sceneName, string item, string socket, string noteName)
    {
        var scene = new ShippedScene(sceneName);
        var note = scene.Root(noteName);
        Assert.False(note.ActiveSelf);

        DropInto(scene, item, socket);

        Assert.True(note.ActiveSelf);
        Assert.Equal("Placed!", note.GetComponentInChildren<TextLabel>()!.Text);
        scene.Frames(1.6f);
        Assert.False(note.ActiveSelf);
    }

    [Fact]
    public void Pushing_the_orientation_button_shows_pushed_for_a_moment()
    {
        var scene = new ShippedScene("OrientationScene");
        var note = scene.Root("Pushed note");
        var button = scene.World.Queries.FindFirst<ButtonFollowVisual>()!;
        var bot = new Bot(scene.World, scene.World.Queries.FindFirst<PlayerRig>()!);
        var shownWhilePushed = false;

        bot.Run(WalkThenPush(bot, button));
        // At 60 steps a second, 3000 frames give the bot 50 seconds; the IsIdle check after the
        // loop tells a finished plan from one that ran out of time.
        for (var frame = 0; !bot.IsIdle && frame < 3000; frame++)
        {
            bot.Tick();
            scene.World.Step(ShippedScene.Step);
            // Both conditions must hold in the same frame, and the result is kept because the
            // button may be released before the loop ends.
            shownWhilePushed |= button.IsButtonPushed() && note.ActiveSelf;
        }

        Assert.True(bot.IsIdle);
        Assert.True(shownWhilePushed);
        scene.Frames(1.6f);
        Assert.False(note.ActiveSelf);
    }

    // Past the crate's table first, as the scene's walkthrough goes.
    private static IEnumerator<object?> WalkThenPush(Bot bot, ButtonFollowVisual button)
    {
        // The iterator runs lazily, so PushButton is not called until the bot resumes it after the
        // walk.
        yield return bot.WalkTo(new System.Numerics.Vector3(0, 0, 13));
        yield return bot.PushButton(button);
    }

    /// <summary>
    /// Looks among the panel's direct children, which also finds a note while it is inactive;
    /// Single fails on a missing or doubled name.
    /// </summary>
    private static SceneObject Note(ThoughtProvokingPanel panel, string name) =>
        panel.Transform.Children.Single(c => c.SceneObject.Name == name).SceneObject;

    private static void Choose(ThoughtProvokingPanel panel, bool best) => Answer(panel, best).Click();

    // The answer on display with the most (or fewest) points, read from the bank by its caption.
    internal static UIButton Answer(ThoughtProvokingPanel panel, bool best)
    {
        // The question is matched by its displayed text, so that text must be unique in the bank.
        var q = panel.questions.Single(q => q.question == panel.questionText.Text);
        // Answers and points are parallel lists: a caption found at index 2 is worth
        // answerPoints[2], wherever its button stands on the board.
        int PointsOf(UIButton b) => q.answerPoints[q.answers.IndexOf(b.Caption!.Text)];
        // Hidden buttons are left out, as their captions need not belong to this question.
        var shown = panel.answerButtons.Where(b => b.SceneObject.ActiveSelf).ToList();
        return (best ? shown.MaxBy(PointsOf) : shown.MinBy(PointsOf))!;
    }

    private static void PlayRun(ShippedScene scene, ThoughtProvokingPanel panel, int wrongAnswers)
    {
        for (var i = 0; !panel.GameHasEnded(); i++)
        {
            // The wrong answers come first: with wrongAnswers 1, answer 0 is the worst and all
            // later ones the best.
            Choose(panel, best: i >= wrongAnswers);
            scene.Frames(0.1f);
        }
    }

    // Lets go of the item right at the socket, as a hand that carried it there would.
    internal static void DropInto(ShippedScene scene, string item, string socket)
    {
        var target = scene.World.Queries.FindAll<Socket>().Single(s => s.Name == socket);
        var piece = scene.World.Queries.FindAll<Grabbable>().Single(g => g.Name == item);
        // The item is moved straight to the attach point without a hand holding it, and the frames
        // that follow let the socket take it.
        piece.Transform.Position = target.AttachPoint.Position;
        scene.Frames(0.1f);
    }
}
