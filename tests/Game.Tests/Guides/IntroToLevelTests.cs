/*
 * Checks the level's intro card at exact moments of its typing: opening, three lines typed in
 * parallel, the continue button appearing, and closing. Card builds the scene and runs one frame,
 * then each test clicks the button or calls ShowIntroText and advances time with Seconds. The same
 * button opens the card and closes it, depending on whether the card is displayed. Expected texts
 * come from one rule: after t seconds a line shows t / typingSpeed + 1 characters, up to its
 * length, and its run ends one pause after the last of them.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

public sealed class IntroToLevelTests
{
    // 0.05 s, the default pace, is five whole frames of 1/100 s, so a line's end falls on a frame.
    private const float Step = 1f / 100f;

    /// An intro card: the lines on a canvas hidden until opened, and the continue button on a panel of its own.
    private sealed class Card
    {
        /// <summary>
        /// The button sits on a canvas apart from the card, so hiding the card leaves it usable for
        /// opening. With buttonShown false a test can observe the moment a finished line brings it
        /// up.
        /// </summary>
        public Card(string location, string id, string goal, bool buttonShown = true, float typingSpeed = 0.05f)
        {
            T = new TestWorld();
            var card = T.World.CreateObject("card", new Vector3(0, 1.5f, 2));
            card.AddComponent<Canvas>();
            card.SetActive(false);
            Location = Label(card, "location");
            Id = Label(card, "id");
            Goal = Label(card, "goal");
            var buttonPanel = T.World.CreateObject("button panel", new Vector3(0, 0.9f, 2));
            buttonPanel.AddComponent<Canvas>();
            Button = T.World.CreateObject("continue", buttonPanel.Transform).AddComponent<UIButton>();
            Button.SceneObject.SetActive(buttonShown);
            Intro = T.World.CreateObject("intro").AddComponent<IntroToLevel>(i =>
            {
                i.introCanvas = card.GetComponent<Canvas>()!;
                i.locationText = Location;
                i.idText = Id;
                i.goalText = Goal;
                i.continueButton = Button;
                i.typingSpeed = typingSpeed;
                i.locationIntro = location;
                i.idIntro = id;
                i.nameIntro = goal;
            });
            // One frame passes before the test acts, so that the intro component has started and
            // listens to its button.
            T.Frames(1, Step);
        }

        public TestWorld T { get; }

        public IntroToLevel Intro { get; }

        public TextLabel Location { get; }

        public TextLabel Id { get; }

        public TextLabel Goal { get; }

        public UIButton Button { get; }

        public bool CardShown => Intro.introCanvas.SceneObject.ActiveSelf;

        public bool ButtonShown => Button.SceneObject.ActiveSelf;

        /// <summary>
        /// Rounds instead of truncating, because a float quotient such as 0.49 / 0.01 can land just
        /// below 49 and the cast would then lose a frame.
        /// </summary>
        public void Seconds(float s) => T.Frames((int)MathF.Round(s / Step), Step);

        /// <summary>
        /// The placeholder text differs from every line typed, so a label that was not cleared
        /// before typing shows up in the comparisons.
        /// </summary>
        private TextLabel Label(SceneObject card, string name) =>
            T.World.CreateObject(name, card.Transform).AddComponent<TextLabel>(l => l.Text = "as placed");
    }

    /// <summary>
    /// These lengths of 10, 40 and 20 characters set the times used below: at 0.05 s each, the runs
    /// end at 0.5 s, 2 s and 1 s. Editing a text means recomputing them.
    /// </summary>
    private static readonly string Ten = "Level one.";
    private static readonly string Forty = "You are Sam, a new member of the club...";
    private static readonly string Twenty = "Find the 17 goals...";

    [Fact]
    public void The_button_opens_the_card_and_the_three_lines_type_side_by_side_with_the_button_left_shown()
    {
        var c = new Card(Ten, Forty, Twenty);
        Assert.False(c.CardShown);
        Assert.False(c.Intro.isIntroDisplayed);

        c.Button.Click();
        Assert.True(c.CardShown);
        Assert.True(c.Intro.isIntroDisplayed);
        Assert.True(c.Intro.isTyping);
        // Each run types its first character as it starts, then one more per 0.05 s.
        Assert.Equal(["L", "Y", "F"], [c.Location.Text, c.Id.Text, c.Goal.Text]);
        // Five more pauses of 0.05 s pass, so each line has 1 + 5 = 6 characters.
        c.Seconds(0.25f);
        Assert.Equal([Ten[..6], Forty[..6], Twenty[..6]], [c.Location.Text, c.Id.Text, c.Goal.Text]);
        Assert.True(c.ButtonShown);
        Assert.True(c.Intro.isTyping);

        // Brings the total to 2 s, which is 40 × 0.05 s, the end of the longest run.
        c.Seconds(2f - 0.25f);
        Assert.Equal([Ten, Forty, Twenty], [c.Location.Text, c.Id.Text, c.Goal.Text]);
        Assert.True(c.ButtonShown);
        Assert.False(c.Intro.isTyping);
        Assert.True(c.CardShown);
    }

    [Fact]
    public void Lines_of_10_40_and_20_characters_show_the_button_at_half_a_second_while_the_others_keep_typing()
    {
        // Opened by another control of the scene, with the continue button hidden until a line is complete.
        var c = new Card(Ten, Forty, Twenty, buttonShown: false);
        c.Intro.ShowIntroText();

        // The tenth character appeared at 9 × 0.05 = 0.45 s, so the text is whole while its run
        // still waits out the last pause. Button and flag follow the end of the run, not the full
        // text.
        c.Seconds(0.49f);
        Assert.False(c.ButtonShown);
        Assert.True(c.Intro.isTyping);
        Assert.Equal(Ten, c.Location.Text);

        c.Seconds(0.01f);
        Assert.True(c.ButtonShown);
        // The shortest run has ended, which clears the flag though two runs still type.
        Assert.False(c.Intro.isTyping);
        // At 0.5 s the longer lines have 0.5 / 0.05 + 1 = 11 characters, which shows that the
        // shortest run's end does not stop them.
        Assert.Equal(Forty[..11], c.Id.Text);
        Assert.Equal(Twenty[..11], c.Goal.Text);

        c.Seconds(0.5f);
        Assert.Equal(Twenty, c.Goal.Text);
        Assert.Equal(Forty[..21], c.Id.Text);
        c.Seconds(1f);
        Assert.Equal(Forty, c.Id.Text);
        Assert.True(c.ButtonShown);
    }

    [Fact]
    public void Pressing_continue_while_typing_closes_and_clears_the_card_and_the_unfinished_runs_go_on_into_the_hidden_labels()
    {
        var c = new Card(Ten, Forty, Twenty);
        c.Button.Click();
        // Five characters of each line are on the card (at 0, 0.05, ... 0.2 s).
        c.Seconds(0.2f);
        // The card is displayed now, so this press takes the closing path.
        c.Button.Click();

        Assert.False(c.CardShown);
        Assert.False(c.Intro.isIntroDisplayed);
        Assert.False(c.ButtonShown);
        // Checked with no frame in between: the press itself clears the labels.
        Assert.Equal(["", "", ""], [c.Location.Text, c.Id.Text, c.Goal.Text]);

        // Characters 5 and 6 fall due at 0.25 s and 0.3 s. Only those two appear, so a run appends
        // to whatever the label holds and does not rewrite the line from its beginning.
        c.Seconds(0.1f);
        Assert.Equal([Ten[5..7], Forty[5..7], Twenty[5..7]], [c.Location.Text, c.Id.Text, c.Goal.Text]);

        // Long enough for the 40-character run to end as well. A run that ends after closing must
        // not bring the button back.
        c.Seconds(3f);
        Assert.Equal([Ten[5..], Forty[5..], Twenty[5..]], [c.Location.Text, c.Id.Text, c.Goal.Text]);
        Assert.False(c.ButtonShown);
        Assert.False(c.CardShown);
        Assert.False(c.Intro.isTyping);

        // The hidden button takes no press: the card stays closed.
        c.Button.Click();
        Assert.False(c.CardShown);
    }

    [Fact]
    public void Closing_the_card_once_its_lines_are_complete_leaves_everything_cleared_and_hidden()
    {
        var c = new Card(Ten, Forty, Twenty);
        c.Button.Click();
        c.Seconds(3f);
        c.Button.Click();
        c.Seconds(1f);

        Assert.False(c.CardShown);
        Assert.False(c.ButtonShown);
        Assert.Equal(["", "", ""], [c.Location.Text, c.Id.Text, c.Goal.Text]);
    }

    [Fact]
    public void An_emoji_of_two_16_bit_units_is_typed_in_two_steps()
    {
        const string Globe = "Hi \U0001F30D";
        var c = new Card(Globe, "x", "x", buttonShown: false);
        c.Intro.ShowIntroText();
        // Units appear at 0, 0.05, 0.1 and 0.15 s, so the fourth, the first half of the surrogate
        // pair, stands alone until 0.2 s.
        c.Seconds(0.15f);
        Assert.Equal("Hi \uD83C", c.Location.Text);
        c.Seconds(0.05f);
        Assert.Equal(Globe, c.Location.Text);
        Assert.Equal(5, Globe.Length);
    }

    /// <summary>
    /// Seconds is the string's Length times the speed. Length counts 16-bit units, so the single
    /// emoji takes 2 × 0.05 = 0.1 s.
    /// </summary>
    public static TheoryData<string, float, float> Lines => new()
    {
        { "Level one.", 0.05f, 0.5f },
        { "\U0001F30D", 0.05f, 0.1f },
        { "Ten chars!", 0.1f, 1f },
        // An empty line is complete at once.
        { "", 0.05f, 0f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_of_n_characters_is_complete_after_n_times_the_typing_speed(string line, float speed, float seconds)
    {
        // The same text goes to all three labels, so the runs end together and it does not matter
        // which one shows the button.
        var c = new Card(line, line, line, buttonShown: false, typingSpeed: speed);
        c.Intro.ShowIntroText();
        // Looks one frame before the end and then at the end, pinning completion to a single
        // frame. An empty line has no time before its end to look at.
        if (seconds > 0f)
        {
            c.Seconds(seconds - Step);
            Assert.False(c.ButtonShown);
            Assert.True(c.Intro.isTyping);
            c.Seconds(Step);
        }
        Assert.True(c.ButtonShown);
        Assert.False(c.Intro.isTyping);
        Assert.Equal(line, c.Location.Text);
    }
}
