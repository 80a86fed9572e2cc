/*
 * Drives a ButtonSequenceManager with simulated button presses and checks the label text, the
 * button colours and the win state that result. Panel builds the scene of push buttons, a label,
 * an optional marker and the manager, then runs one frame so that the manager has started. A test
 * taps or holds buttons, moves time on in frames of 1/64 second and reads the outcome back through
 * the Panel. Waiting is part of the input: a right press stays lit for about two seconds and
 * presses in that time are ignored, so a test must let it pass before the next press it wants
 * counted.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class ButtonSequenceManagerTests
{
    /// <summary>
    /// Differs from the red, green and white that the tests also look for, so a colour check tells
    /// which state a button is in.
    /// </summary>
    private static readonly Color Lit = new(1f, 1f, 0f);
    private static readonly Color Resting = Color.Grey;

    private sealed class Panel
    {
        public Panel(int buttons, params int[] solution)
            : this(true, buttons, solution)
        {
        }

        /// <summary>
        /// The buttons and the label are made before the manager, because the callback hands them
        /// over while it is being added. Solution numbers count from 1, like the button names,
        /// while Buttons is indexed from 0.
        /// </summary>
        public Panel(bool withMarker, int buttons, int[] solution)
        {
            T = new TestWorld();
            if (withMarker) Marker = new Marker(T);
            for (var i = 0; i < buttons; i++) Buttons.Add(new PushButton(T, $"button {i + 1}", new Vector3(0.3f * i, 1, 2)));
            Label = T.World.CreateObject("sequence").AddComponent<TextLabel>();
            Manager = T.World.CreateObject("sequence puzzle").AddComponent<ButtonSequenceManager>(m =>
            {
                m.buttons = [.. Buttons.Select(b => new ButtonSequenceManager.ButtonData { button = b.Visual, activatedColor = Lit, deactivatedColor = Resting })];
                m.sequenceText = Label;
                m.desiredSequence = [.. solution];
            });
            // One frame lets the manager start, so the label already shows its dashes when the
            // constructor returns.
            T.Frames(1);
        }

        public TestWorld T { get; }

        public Marker? Marker { get; }

        public List<PushButton> Buttons { get; } = [];

        public TextLabel Label { get; }

        public ButtonSequenceManager Manager { get; }

        /// Button number n (from 1) pushed for one frame and let go.
        public void Tap(int n)
        {
            // Tap(3) presses Buttons[2]. The release gets a frame of its own, so a tap uses up two
            // frames of the display time.
            Buttons[n - 1].Press();
            T.Frames(1);
            Buttons[n - 1].Release();
            T.Frames(1);
        }

        public Color[] Colors => [.. Buttons.Select(b => b.Color)];

        /// <summary>
        /// Rounds to whole frames at 64 a second: 1.9 s is 121.6, so 122 frames, and 0.2 s is 12.8,
        /// so 13.
        /// </summary>
        public void Seconds(float s) => T.Frames((int)MathF.Round(s * 64));
    }

    [Fact]
    public void The_label_shows_the_presses_so_far_against_dashes()
    {
        var p = new Panel(4, 3, 1, 4, 2);
        Assert.Equal("Sequence: ----", p.Label.Text);
        p.Tap(3);
        Assert.Equal("Sequence: 3---", p.Label.Text);
        Assert.Equal(Lit, p.Buttons[2].Color);
        p.Seconds(2f);
        Assert.Equal(Resting, p.Buttons[2].Color);
        p.Tap(1);
        Assert.Equal("Sequence: 31--", p.Label.Text);
    }

    /// <summary>
    /// The tap's 2 frames and the 122 of 1.9 s make 124, just short of the 128 in two seconds, so
    /// the red must still show; 13 more frames pass the limit.
    /// </summary>
    [Fact]
    public void A_wrong_first_press_shows_red_with_the_attempt_then_clears_it()
    {
        var p = new Panel(3, 1, 2, 3);
        p.Tap(2);
        Assert.Equal("Sequence: 2--", p.Label.Text);
        Assert.All(p.Colors, c => Assert.Equal(Color.Red, c));
        p.Seconds(1.9f);
        Assert.Equal("Sequence: 2--", p.Label.Text);
        Assert.All(p.Colors, c => Assert.Equal(Color.Red, c));
        p.Seconds(0.2f);
        Assert.Equal("Sequence: ---", p.Label.Text);
        Assert.All(p.Colors, c => Assert.Equal(Resting, c));
        p.Tap(1);
        Assert.Equal("Sequence: 1--", p.Label.Text);
    }

    [Fact]
    public void A_wrong_press_after_right_ones_restarts_the_whole_attempt()
    {
        var p = new Panel(3, 1, 2, 3);
        p.Tap(1);
        p.Seconds(2.1f);
        p.Tap(3);
        Assert.Equal("Sequence: 13-", p.Label.Text);
        p.Seconds(2.1f);
        Assert.Equal("Sequence: ---", p.Label.Text);
        // Winning from here takes the full 1, 2, 3, which shows that the earlier right press was
        // dropped with the wrong one. The waits let one press go dark before the next tap.
        foreach (var n in new[] { 1, 2, 3 })
        {
            p.Tap(n);
            p.Seconds(2.1f);
        }
        Assert.True(p.Manager.GameWon());
    }

    [Fact]
    public void Presses_while_a_right_press_is_lit_are_ignored()
    {
        var p = new Panel(3, 1, 2, 3);
        p.Tap(1);
        p.Seconds(0.5f);
        // Button 2 would be the next right press and button 3 a wrong one, so the unchanged label
        // shows that ignored presses neither advance nor reset the attempt.
        p.Tap(2);
        p.Tap(3);
        Assert.Equal("Sequence: 1--", p.Label.Text);
        p.Seconds(2f);
        Assert.Equal("Sequence: 1--", p.Label.Text);
        // The ignored buttons were never lit: they keep the colour the scene gave them.
        Assert.Equal([Resting, Color.White, Color.White], p.Colors);
    }

    [Fact]
    public void A_button_held_past_the_display_counts_again()
    {
        // The solution repeats 2, so the second count of the held button is a right press and
        // reads as "22-" instead of turning red.
        var p = new Panel(3, 2, 2, 3);
        p.Buttons[1].Press();
        p.T.Frames(1);
        Assert.Equal("Sequence: 2--", p.Label.Text);
        p.Seconds(2f);
        Assert.Equal("Sequence: 2--", p.Label.Text);
        p.T.Frames(1);
        Assert.Equal("Sequence: 22-", p.Label.Text);
    }

    [Fact]
    public void The_lowest_numbered_of_several_held_buttons_is_taken()
    {
        // Button 3 is pressed first and would be wrong, so a result of 1 comes from the button's
        // number and not from the order of pressing.
        var p = new Panel(3, 1, 3);
        p.Buttons[2].Press();
        p.Buttons[0].Press();
        p.T.Frames(1);
        Assert.Equal("Sequence: 1-", p.Label.Text);
    }

    [Theory]
    [InlineData(new[] { 3, 1, 4, 2 }, "Complete!!\n3142")]
    [InlineData(new[] { 2 }, "Complete!!\n2")]
    public void The_final_right_press_turns_every_button_green_and_wins_for_good(int[] solution, string label)
    {
        var p = new Panel(4, solution);
        for (var i = 0; i < solution.Length; i++)
        {
            p.Tap(solution[i]);
            // No wait after the last press, so the checks see the win directly after the tap.
            if (i < solution.Length - 1) p.Seconds(2.1f);
        }
        Assert.True(p.Manager.GameWon());
        Assert.Equal(label, p.Label.Text);
        Assert.All(p.Colors, c => Assert.Equal(Color.Green, c));
        Assert.Equal(1, p.Marker!.Steps);

        // Covers both the time after which a normal press goes dark and a new tap after the win.
        // Steps staying at 1 shows that the marker was not moved on a second time.
        p.Seconds(3f);
        p.Tap(1);
        p.Seconds(3f);
        Assert.Equal(label, p.Label.Text);
        Assert.All(p.Colors, c => Assert.Equal(Color.Green, c));
        Assert.Equal(1, p.Marker!.Steps);
    }

    [Fact]
    public void Without_a_waypoint_marker_the_winning_press_is_logged_and_the_frame_goes_on()
    {
        // The named bool picks the three-parameter constructor, where the solution is a plain
        // array and not a params list.
        var p = new Panel(withMarker: false, 2, [2]);

        p.Tap(2);
        p.Seconds(1f);

        // The win stands although the same update threw, and a single error after another second
        // of frames shows that the failure does not repeat.
        Assert.True(p.Manager.GameWon());
        var error = Assert.Single(p.T.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("ButtonSequenceManager on 'sequence puzzle' failed in OnUpdate: NullReferenceException: ", error.Message, StringComparison.Ordinal);
    }
}
