/*
 * Checks the lesson panel's controller through clicks on its buttons: button one narrates three
 * sentences on a timer, button two asks a question whose answer is logged. The nested Lesson
 * builds the panel in a fresh TestWorld, binds the four buttons and runs one frame, so a test
 * begins with the controller started. After that the tests move time with Seconds and read the
 * label, the log and the number of running routines.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

public sealed class ButtonOneControllerTests
{
    /// <summary>
    /// The exact wording and order the controller must have in place after its start; the index is
    /// the place in the narration.
    /// </summary>
    private static readonly string[] Sentences =
    [
        "Sustainable development is the practice of meeting the needs of the present without compromising the ability of future generations to meet their own needs.",
        "The United Nations has adopted 17 Sustainable Development Goals (SDGs) to address global challenges such as poverty, inequality, climate change, and more.",
        "The SDGs include goals such as no poverty, zero hunger, good health and well-being, quality education, clean water and sanitation, affordable and clean energy, and more.",
    ];

    private const string Question = "Is sustainable development important for a better future?";

    /// The lesson panel with its four buttons bound to the controller, as the scene data binds them.
    private sealed class Lesson
    {
        public Lesson()
        {
            T = new TestWorld();
            var panel = T.World.CreateObject("lesson", new Vector3(0, 1.5f, 2));
            panel.AddComponent<Canvas>();
            Text = T.World.CreateObject("sentence", panel.Transform).AddComponent<TextLabel>(l => l.Text = "as placed");
            One = T.World.CreateObject("button one", panel.Transform).AddComponent<UIButton>();
            Two = T.World.CreateObject("button two", panel.Transform).AddComponent<UIButton>();
            Answers = T.World.CreateObject("answers", panel.Transform);
            Yes = T.World.CreateObject("yes", Answers.Transform).AddComponent<UIButton>();
            No = T.World.CreateObject("no", Answers.Transform).AddComponent<UIButton>();
            Answers.SetActive(false);
            Controller = panel.AddComponent<ButtonOneController>(c =>
            {
                c.sentenceText = Text;
                // Differs from Sentences, so the equality check at the top of the timing test
                // holds only if the controller replaced the list.
                c.sentences = ["Set in the scene, replaced at start."];
                c.answerButtonsPanel = Answers;
                c.trueButton = Yes.SceneObject;
                c.falseButton = No.SceneObject;
            });
            One.onClick.AddListener(Controller.OnButtonOneClick);
            Two.onClick.AddListener(Controller.OnButtonTwoClick);
            Yes.onClick.AddListener(Controller.OnTrueButtonClick);
            No.onClick.AddListener(Controller.OnFalseButtonClick);
            T.Frames(1);
        }

        public TestWorld T { get; }

        public ButtonOneController Controller { get; }

        public TextLabel Text { get; }

        public UIButton One { get; }

        public UIButton Two { get; }

        public SceneObject Answers { get; }

        public UIButton Yes { get; }

        public UIButton No { get; }

        /// <summary>
        /// Counts the routines of the whole world; the lesson runs none besides the narrations, so
        /// the number equals the runs in progress.
        /// </summary>
        public int Narrations => T.World.Routines.Count;

        /// <summary>
        /// Rounds to whole frames, because a plain cast would cut off the fraction and could lose a
        /// frame when the division lands just below a whole number.
        /// </summary>
        public void Seconds(float s) => T.Frames((int)MathF.Round(s / TestWorld.Step));
    }

    [Fact]
    public void Button_one_shows_sentence_1_at_once_2_after_2_s_3_after_4_s_and_the_run_ends_after_6_s()
    {
        var l = new Lesson();
        Assert.Equal(Sentences, l.Controller.sentences);

        l.One.Click();
        Assert.Equal(Sentences[0], l.Text.Text);
        Assert.Equal(1, l.Narrations);

        var shown = new List<(float, string, int)>();
        foreach (var at in new[] { 1.99f, 2f, 3.99f, 4f, 5.99f, 6f, 10f })
        {
            // The listed times count from the click, while Seconds takes a span, so the previous
            // time is subtracted. With a step of 1/60 s, 1.99 s is 119 frames and the next 0.01 s
            // rounds to one more, which puts the two checks on either side of the change.
            l.Seconds(at - (shown.Count == 0 ? 0f : shown[^1].Item1));
            shown.Add((at, l.Text.Text, l.Narrations));
        }
        Assert.Equal(
            [
                (1.99f, Sentences[0], 1), (2f, Sentences[1], 1), (3.99f, Sentences[1], 1), (4f, Sentences[2], 1),
                (5.99f, Sentences[2], 1), (6f, Sentences[2], 0), (10f, Sentences[2], 0),
            ],
            shown);
        Assert.Equal(0, l.Controller.sentenceIndex);
    }

    [Fact]
    public void A_second_press_during_a_run_starts_a_second_run_alongside_and_the_panel_shows_whichever_wrote_last()
    {
        var l = new Lesson();
        l.One.Click();
        l.Seconds(3f);
        Assert.Equal(Sentences[1], l.Text.Text);

        l.One.Click();
        Assert.Equal(Sentences[0], l.Text.Text);
        Assert.Equal(2, l.Narrations);
        // Counted from the first click, the first run writes at 0, 2 and 4 s and the second, begun
        // at 3 s, writes at 3, 5 and 7 s. The panel thus goes from the third sentence at 4 s back
        // to the second at 5 s.
        l.Seconds(1f);
        Assert.Equal(Sentences[2], l.Text.Text);
        l.Seconds(1f);
        Assert.Equal(Sentences[1], l.Text.Text);
        l.Seconds(2f);
        // The first run has ended at 6 s; the second goes on to its own end at 9 s.
        Assert.Equal((Sentences[2], 1), (l.Text.Text, l.Narrations));
        l.Seconds(3f);
        Assert.Equal((Sentences[2], 0), (l.Text.Text, l.Narrations));
    }

    [Theory]
    [InlineData(true, "Correct answer!", "Wrong answer!")]
    [InlineData(false, "Wrong answer!", "Correct answer!")]
    public void Button_two_asks_the_question_and_an_answer_logs_its_verdict_clears_the_text_and_hides_the_answers(bool yes, string logged, string notLogged)
    {
        var l = new Lesson();
        l.Two.Click();
        Assert.Equal(Question, l.Text.Text);
        Assert.True(l.Answers.ActiveSelf);

        (yes ? l.Yes : l.No).Click();
        Assert.Equal(1, l.T.Log.Count(LogLevel.Info, logged));
        Assert.DoesNotContain(l.T.Log.Entries, e => e.Message == notLogged);
        Assert.Equal("", l.Text.Text);
        Assert.False(l.Answers.ActiveSelf);

        // The answer buttons are gone with their panel until the question is asked again.
        l.Yes.Click();
        l.No.Click();
        // The count stays at the one message of the first answer, so neither click on the hidden
        // buttons reached the controller.
        Assert.Equal(1, l.T.Log.Entries.Count(e => e.Message is "Correct answer!" or "Wrong answer!"));
    }
}
