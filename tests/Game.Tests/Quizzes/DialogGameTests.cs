/*
 * Plays the conversation game by clicking replies and stepping frames, then reads the line, its
 * colour, the progress and the verdict. Board builds the labels and buttons, fixes the random
 * source so replies stay in their listed order, and runs one frame so the first line is up. A
 * click grades the reply at once, but the next line or the verdict comes 64 frames later, so tests
 * step a full Second after each reply unless they examine the wait itself.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Quizzes;

public sealed class DialogGameTests
{
    // One second at the test world's step.
    private const int Second = 64;

    /// The conversation board: the line, the reply buttons with their captions on a child, the
    /// progress and outcome labels and the reset button. Replies keep their order on the buttons.
    private sealed class Board
    {
        public Board(int buttons, params DialogGame.Dialog[] lines)
        {
            T = new TestWorld();
            // Set before the game is created, because the first line's replies are already dealt
            // by the end of the constructor. A test that wants shuffling swaps the source later
            // and clicks reset to deal again.
            T.World.Random = ScriptedRandom.InOrder();
            var canvas = T.World.CreateObject("dialog board", new Vector3(0, 1.5f, 3));
            canvas.AddComponent<Canvas>();
            Line = Label(canvas, "line");
            Progress = Label(canvas, "progress");
            Outcome = Label(canvas, "outcome");
            for (var i = 0; i < buttons; i++)
            {
                var button = T.World.CreateObject($"reply {i}", canvas.Transform).AddComponent<UIButton>();
                Label(button.SceneObject, "caption");
                Buttons.Add(button);
            }
            Reset = T.World.CreateObject("reset", canvas.Transform).AddComponent<UIButton>();
            Game = T.World.CreateObject("dialog game").AddComponent<DialogGame>(g =>
            {
                g.dialogs = [.. lines];
                g.dialogText = Line;
                g.answerButtons = Buttons;
                g.progressText = Progress;
                g.outcomeText = Outcome;
                g.resetButton = Reset;
            });
            T.Frames(1);
        }

        public TestWorld T { get; }

        public TextLabel Line { get; }

        public TextLabel Progress { get; }

        public TextLabel Outcome { get; }

        public List<UIButton> Buttons { get; } = [];

        public UIButton Reset { get; }

        public DialogGame Game { get; }

        /// Clicks the reply whose caption is <paramref name="caption"/>.
        public void Say(string caption) => Buttons.Single(b => b.SceneObject.ActiveSelf && b.Caption!.Text == caption).Click();

        private TextLabel Label(SceneObject parent, string name)
        {
            var label = T.World.CreateObject(name, parent.Transform).AddComponent<TextLabel>();
            // A marker the game would overwrite. A label that still reads this has not been
            // written to, which the test without lines relies on.
            label.Text = "as placed";
            return label;
        }
    }

    /// <summary>
    /// Replies and points go into two separate lists matched by index, so both are built from the
    /// same sequence in the same order.
    /// </summary>
    private static DialogGame.Dialog Line(string text, params (string Reply, int Points)[] replies) => new()
    {
        question = text,
        answers = [.. replies.Select(r => r.Reply)],
        answerPoints = [.. replies.Select(r => r.Points)],
    };

    /// Three lines whose best replies are worth 10 each: the best total is 30, two thirds of it 20.
    private static DialogGame.Dialog[] Market() =>
    [
        Line("Why carry a cloth bag?", ("ten", 10), ("five", 5), ("none", 0)),
        Line("Where does old food go?", ("ten", 10), ("five", 5), ("none", 0)),
        Line("Why buy local fruit?", ("ten", 10), ("five", 5), ("none", 0)),
    ];

    /// <summary>
    /// The limit of 20 is itself enough. Ten, five, five and ten, ten, none both make exactly 20
    /// and satisfy; ten, five, none and five, five, five make 15 and do not.
    /// </summary>
    [Theory]
    [InlineData("ten", "five", "five", "Game Finished\nNPC is Satisfied")]
    [InlineData("ten", "ten", "none", "Game Finished\nNPC is Satisfied")]
    [InlineData("ten", "five", "none", "Game Finished\nNPC is Dissatisfied")]
    [InlineData("five", "five", "five", "Game Finished\nNPC is Dissatisfied")]
    public void The_character_is_satisfied_when_the_points_reach_two_thirds_of_the_best(string first, string second, string third, string verdict)
    {
        var b = new Board(3, Market());
        Assert.Equal("Progress: 0/3", b.Progress.Text);
        foreach (var reply in new[] { first, second, third })
        {
            b.Say(reply);
            b.T.Frames(Second);
        }
        Assert.Equal(verdict, b.Outcome.Text);
        Assert.Equal("Progress: 3/3", b.Progress.Text);
        // The last line stays, and its replies no longer count.
        Assert.Equal("Why buy local fruit?", b.Line.Text);
        // In the rows that ended on 15 another ten would make 25 and turn the verdict, so an
        // unchanged outcome shows that the reply was not counted.
        b.Say("ten");
        b.T.Frames(2 * Second);
        Assert.Equal(verdict, b.Outcome.Text);
        Assert.Equal("Progress: 3/3", b.Progress.Text);
    }

    /// <summary>
    /// The colour follows exact values: 10 gives green, 5 gives orange and the other values tried
    /// give red. The row with 7 is red although 7 is the best reply on that line, so the colour
    /// does not depend on how the reply compares with its neighbours.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 1f, 0f)]
    [InlineData(5, 1f, 0.5f, 0f)]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(-4, 1f, 0f, 0f)]
    [InlineData(7, 1f, 0f, 0f)]
    public void A_reply_colours_the_line_by_its_points_for_one_second_then_the_next_line_shows_in_white(int points, float r, float g, float bl)
    {
        var b = new Board(2, Line("first?", ("this", points), ("that", 1)), Line("second?", ("x", 1)));
        b.Say("this");
        Assert.Equal(new Color(r, g, bl, 1f), b.Line.Color);
        // Stops one frame short of the second, at 63 of 64, to pin the exact frame on which the
        // line changes and the colour returns to white.
        b.T.Frames(Second - 1);
        Assert.Equal("first?", b.Line.Text);
        Assert.Equal(new Color(r, g, bl, 1f), b.Line.Color);
        b.T.Frames(1);
        Assert.Equal("second?", b.Line.Text);
        Assert.Equal(Color.White, b.Line.Color);
        Assert.Equal("Progress: 1/2", b.Progress.Text);
    }

    [Fact]
    public void Each_line_puts_its_replies_on_the_buttons_and_hides_the_buttons_left_over()
    {
        var b = new Board(3, Line("first?", ("a", 10), ("b", 5), ("c", 0)), Line("second?", ("d", 10)));
        Assert.Equal(["a", "b", "c"], b.Buttons.Select(x => x.Caption!.Text));
        b.Say("b");
        b.T.Frames(Second);
        Assert.True(b.Buttons[0].SceneObject.ActiveSelf);
        Assert.Equal("d", b.Buttons[0].Caption!.Text);
        Assert.False(b.Buttons[1].SceneObject.ActiveSelf);
        Assert.False(b.Buttons[2].SceneObject.ActiveSelf);
        b.Say("d");
        b.T.Frames(Second);
        // The best total is 20, so two thirds is about 13.3, and the 5 and 10 given here make 15.
        Assert.Equal("Game Finished\nNPC is Satisfied", b.Outcome.Text);
    }

    [Fact]
    public void The_lines_come_in_list_order_while_the_replies_are_shuffled()
    {
        var b = new Board(4,
            Line("one?", ("a", 10), ("b", 5), ("c", 0), ("d", 0)),
            Line("two?", ("a", 10), ("b", 5), ("c", 0), ("d", 0)));
        // The board was built with the in-order source, so the new one takes effect only at the
        // next deal, which the reset brings about. The fixed seed makes the orders the same on
        // every run.
        b.T.World.Random = new SeededRandom(3);
        b.Reset.Click();
        Assert.Equal("one?", b.Line.Text);
        var orders = new HashSet<string>();
        for (var run = 0; run < 8; run++)
        {
            b.Reset.Click();
            orders.Add(string.Concat(b.Buttons.Select(x => x.Caption!.Text)));
        }
        // Sorting the captions back to "abcd" shows that a shuffle neither loses nor repeats a
        // reply.
        Assert.All(orders, o => Assert.Equal("abcd", string.Concat(o.Order())));
        // One repeated order would be normal by chance, so the test asks only that eight deals do
        // not all come out alike.
        Assert.True(orders.Count > 1, "the replies came in the same order every time");
        b.Say("a");
        b.T.Frames(Second);
        Assert.Equal("two?", b.Line.Text);
    }

    [Fact]
    public void Two_clicks_on_one_line_both_count_and_each_advances_a_line_a_second_after_it()
    {
        var b = new Board(2,
            Line("one?", ("ten", 10), ("none", 0)),
            Line("two?", ("ten", 10), ("none", 0)),
            Line("three?", ("ten", 10), ("none", 0)));
        b.Say("ten");
        b.T.Frames(Second / 2);
        // The first line is still up at frame 32, so this grades the same reply a second time and
        // starts a wait of its own. The first wait ends at frame 64 and shows "two?", the second
        // at frame 96 and shows "three?", which leaves the second line without a reply.
        b.Say("ten");
        b.T.Frames(Second / 2);
        Assert.Equal("two?", b.Line.Text);
        b.T.Frames(Second / 2);
        Assert.Equal("three?", b.Line.Text);
        Assert.Equal("Progress: 2/3", b.Progress.Text);
        // 20 of the best 30 so far: the last reply decides nothing more.
        b.Say("none");
        b.T.Frames(Second);
        Assert.Equal("Game Finished\nNPC is Satisfied", b.Outcome.Text);
    }

    [Fact]
    public void A_reset_while_a_line_waits_restarts_at_the_first_line_but_the_waiting_line_still_advances()
    {
        var b = new Board(3, Market());
        b.Say("ten");
        b.T.Frames(Second / 4);
        b.Reset.Click();
        Assert.Equal("Why carry a cloth bag?", b.Line.Text);
        Assert.Equal("Progress: 0/3", b.Progress.Text);
        // The colour of the graded reply stays until the waiting line wakes.
        Assert.Equal(Color.Green, b.Line.Color);
        // The reply was given 16 frames before the reset, so its wait ends 48 frames into this
        // second. The reset does not cancel it, and the game moves one line on from wherever it
        // then stands.
        b.T.Frames(Second);
        Assert.Equal("Where does old food go?", b.Line.Text);
        Assert.Equal("Progress: 1/3", b.Progress.Text);
        Assert.Equal(Color.White, b.Line.Color);
    }

    [Fact]
    public void A_reset_after_the_verdict_starts_again_with_the_score_at_zero_and_the_old_verdict_shown()
    {
        var b = new Board(3, Market());
        foreach (var reply in new[] { "ten", "ten", "ten" })
        {
            b.Say(reply);
            b.T.Frames(Second);
        }
        Assert.Equal("Game Finished\nNPC is Satisfied", b.Outcome.Text);
        b.Reset.Click();
        Assert.Equal("Progress: 0/3", b.Progress.Text);
        Assert.Equal("Why carry a cloth bag?", b.Line.Text);
        Assert.Equal("Game Finished\nNPC is Satisfied", b.Outcome.Text);
        // Worth 10 in all, under the limit of 20. Had the 30 from the first round been kept, the
        // total would be 40 and the verdict would stay satisfied.
        foreach (var reply in new[] { "five", "none", "five" })
        {
            b.Say(reply);
            b.T.Frames(Second);
        }
        Assert.Equal("Game Finished\nNPC is Dissatisfied", b.Outcome.Text);
    }

    [Fact]
    public void No_lines_show_zero_of_zero_and_never_give_a_verdict()
    {
        var b = new Board(2);
        // With no lines there is no reply to name, so the button is taken by index. The click must
        // start no wait that would later write a line or a verdict.
        b.Buttons[0].Click();
        b.T.Frames(2 * Second);
        Assert.Equal("Progress: 0/0", b.Progress.Text);
        Assert.Equal("as placed", b.Outcome.Text);
        Assert.Equal("as placed", b.Line.Text);
    }
}
