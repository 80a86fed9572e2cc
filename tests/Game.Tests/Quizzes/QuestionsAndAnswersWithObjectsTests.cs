/*
 * Tests the quiz that shows one exhibit per question, driving it by button clicks as a player
 * would. The Gallery fixture builds the board, the buttons and the exhibits and runs one frame,
 * which hides the exhibits but asks nothing yet. A test then calls InitializeGame to ask the first
 * question, clicks answers or the reset button, and reads the question text, the captions and the
 * exhibits on show. No frames are run after that, so the effects of a click are expected at once.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Quizzes;

public sealed class QuestionsAndAnswersWithObjectsTests
{
    private const string Closing = "Well Done, you have passed the test";

    /// An object quiz board with its buttons (captions on a child), a reset button and exhibits.
    private sealed class Gallery
    {
        /// <summary>
        /// Each number in answersPerQuestion makes one question with that many answers, so new
        /// Gallery(2, 3, 2, 2, 2) has two buttons, three exhibits and three questions of two
        /// answers.
        /// </summary>
        public Gallery(int buttons, int exhibits, params int[] answersPerQuestion)
        {
            T = new TestWorld();
            var board = T.World.CreateObject("board", new Vector3(0, 1.5f, 3));
            board.AddComponent<Canvas>();
            QuestionText = T.World.CreateObject("question", board.Transform).AddComponent<TextLabel>();
            QuestionText.Text = "as placed";
            for (var i = 0; i < buttons; i++)
            {
                var button = T.World.CreateObject($"answer {i}", board.Transform).AddComponent<UIButton>();
                T.World.CreateObject("caption", button.Transform).AddComponent<TextLabel>().Text = "as placed";
                Buttons.Add(button);
            }
            Reset = T.World.CreateObject("reset", board.Transform).AddComponent<UIButton>();
            for (var i = 0; i < exhibits; i++) Exhibits.Add(T.World.CreateObject($"exhibit {i}"));
            Quiz = T.World.CreateObject("object quiz").AddComponent<QuestionsAndAnswersWithObjects>(q =>
            {
                // Texts carry their indices, as in Q1A0, so that a caption tells which question
                // and which answer it came from. Answer 0 is worth 10 and the others -5, which
                // lets a test show that points do not steer this quiz.
                q.questions = [.. answersPerQuestion.Select((n, k) => new QuestionsAndAnswersWithObjects.Question
                {
                    question = $"Q{k}",
                    answers = [.. Enumerable.Range(0, n).Select(a => $"Q{k}A{a}")],
                    answerPoints = [.. Enumerable.Range(0, n).Select(a => a == 0 ? 10 : -5)],
                })];
                q.objects = Exhibits;
                q.questionText = QuestionText;
                q.answerButtons = Buttons;
                q.resetButton = Reset;
            });
            // This frame lets the quiz start. InitializeGame is left to the tests, so that the
            // state before the game can be checked too.
            T.Frames(1);
        }

        public TestWorld T { get; }

        public TextLabel QuestionText { get; }

        public List<UIButton> Buttons { get; } = [];

        public UIButton Reset { get; }

        public List<SceneObject> Exhibits { get; } = [];

        public QuestionsAndAnswersWithObjects Quiz { get; }

        /// The exhibits on show, by index, as "0 2".
        public string OnShow => string.Join(" ", Exhibits.Select((e, i) => e.ActiveSelf ? i.ToString() : null).Where(s => s is not null));

        /// <summary>
        /// Hidden buttons are left out, since one may still hold the caption of an earlier
        /// question.
        /// </summary>
        public string Captions => string.Join(" ", Buttons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.Caption!.Text));

        public void Answer(int button) => Buttons[button].Click();
    }

    [Fact]
    public void Before_it_starts_every_exhibit_is_hidden_and_the_reset_button_does_nothing()
    {
        // The exhibits are made shown; the quiz's start hides them.
        var gallery = new Gallery(2, 2, 2, 2);
        Assert.Equal("", gallery.OnShow);
        // The clicks come before InitializeGame, so neither may bring up a question or an exhibit.
        gallery.Reset.Click();
        gallery.Answer(0);
        Assert.Equal("as placed", gallery.QuestionText.Text);
        Assert.Equal("", gallery.OnShow);
        Assert.False(gallery.Quiz.GameFinished());
    }

    [Fact]
    public void Each_question_shows_its_exhibit_and_any_answer_hides_it_and_moves_on()
    {
        var gallery = new Gallery(2, 3, 2, 2, 2);
        gallery.Quiz.InitializeGame();
        var seen = new List<string>();
        for (var k = 0; k < 3; k++)
        {
            // Recorded before the click, because the answer hides this exhibit and moves on to the
            // next question at once.
            seen.Add($"{gallery.QuestionText.Text}[{gallery.OnShow}] {gallery.Captions}");
            // The worst and the best answers count the same.
            gallery.Answer(k % 2);
        }
        Assert.Equal(["Q0[0] Q0A0 Q0A1", "Q1[1] Q1A0 Q1A1", "Q2[2] Q2A0 Q2A1"], seen);
        Assert.Equal(Closing, gallery.QuestionText.Text);
        Assert.Equal("", gallery.OnShow);
        Assert.True(gallery.Quiz.GameFinished());
        // The closing text replaces the question only; the last answers stay on their buttons.
        Assert.Equal("Q2A0 Q2A1", gallery.Captions);
    }

    [Theory]
    [InlineData(1, new[] { "0", "", "" })]   // fewer exhibits than questions: the later ones show none
    [InlineData(5, new[] { "0", "1", "2" })] // more: the surplus is never shown
    public void Exhibits_follow_the_questions_by_index(int exhibits, string[] shown)
    {
        // The number of questions stays at three while the exhibits vary. With one exhibit,
        // questions 1 and 2 have no partner and must still be asked, with nothing on show; with
        // five, exhibits 3 and 4 stay hidden throughout.
        var gallery = new Gallery(2, exhibits, 2, 2, 2);
        gallery.Quiz.InitializeGame();
        var seen = new List<string>();
        while (!gallery.Quiz.GameFinished())
        {
            seen.Add(gallery.OnShow);
            gallery.Answer(0);
        }
        Assert.Equal(shown, seen);
        Assert.Equal("", gallery.OnShow);
    }

    [Theory]
    [InlineData(3, 1, "Q0A0")]
    [InlineData(2, 4, "Q0A0 Q0A1")]
    public void A_question_fills_as_many_buttons_as_it_has_answers_and_hides_the_rest(int buttons, int answers, string captions)
    {
        // One answer on three buttons leaves two hidden. Four answers on two buttons show only the
        // first two, in the order of the list, so this quiz does not shuffle its answers.
        var gallery = new Gallery(buttons, 1, answers);
        gallery.Quiz.InitializeGame();
        Assert.Equal(captions, gallery.Captions);
    }

    [Fact]
    public void After_the_end_further_clicks_change_nothing_visible()
    {
        var gallery = new Gallery(2, 2, 2, 2);
        gallery.Quiz.InitializeGame();
        gallery.Answer(0);
        gallery.Answer(1);
        // Five clicks are more than the bank has questions, so an index that kept moving or
        // wrapped round would show up in the text, the exhibits or the captions.
        for (var i = 0; i < 5; i++) gallery.Answer(i % 2);
        Assert.Equal(Closing, gallery.QuestionText.Text);
        Assert.Equal("", gallery.OnShow);
        Assert.Equal("Q1A0 Q1A1", gallery.Captions);
    }

    [Fact]
    public void A_reset_in_the_middle_asks_from_the_first_question_and_leaves_no_exhibit_behind()
    {
        var gallery = new Gallery(2, 3, 2, 2, 2);
        gallery.Quiz.InitializeGame();
        // Moves to question 1 first, so that the reset has an exhibit other than the first to
        // clear away. OnShow would read "0 1" if it were left up.
        gallery.Answer(0);
        Assert.Equal("1", gallery.OnShow);
        gallery.Reset.Click();
        Assert.Equal("Q0", gallery.QuestionText.Text);
        Assert.Equal("0", gallery.OnShow);
        gallery.Answer(1);
        Assert.Equal("1", gallery.OnShow);
        gallery.Answer(1);
        Assert.Equal("2", gallery.OnShow);
        gallery.Answer(1);
        Assert.Equal("", gallery.OnShow);
        Assert.Equal(Closing, gallery.QuestionText.Text);
    }

    [Fact]
    public void After_the_end_a_reset_asks_again_while_the_quiz_stays_finished()
    {
        var gallery = new Gallery(2, 2, 2, 2);
        gallery.Quiz.InitializeGame();
        gallery.Answer(0);
        gallery.Answer(0);
        gallery.Reset.Click();
        Assert.Equal("Q0", gallery.QuestionText.Text);
        Assert.Equal("0", gallery.OnShow);
        // GameFinished stays true once the quiz has been completed, even while Q0 is being asked
        // again, so it tells that the quiz was finished at some time and not that the current run
        // is over.
        Assert.True(gallery.Quiz.GameFinished());
    }

    [Fact]
    public void Each_press_of_reset_restarts_once_however_often_it_was_started()
    {
        var gallery = new Gallery(2, 3, 2, 2, 2);
        gallery.Quiz.InitializeGame();
        // If each restart added another listener, a single press or answer would act several
        // times. Two answers after four resets would then run past Q2, and the listener counts
        // would be above 1.
        for (var i = 0; i < 4; i++) gallery.Reset.Click();
        Assert.Equal(1, gallery.Reset.onClick.RuntimeCount);
        gallery.Answer(0);
        gallery.Answer(0);
        Assert.Equal("Q2", gallery.QuestionText.Text);
        Assert.Equal("2", gallery.OnShow);
        Assert.All(gallery.Buttons, b => Assert.Equal(1, b.onClick.RuntimeCount));
    }
}
