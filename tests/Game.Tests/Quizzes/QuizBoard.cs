using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Tests.Puzzles;

namespace Seventeen.Game.Tests.Quizzes;

/// A quiz panel on a canvas: question and progress labels, answer buttons with their captions on a
/// child, a reset button, and the waypoint marker the panel reports to.
internal sealed class QuizBoard
{
    public QuizBoard(TestWorld t, int buttons, params ThoughtProvokingPanel.Question[] bank)
    {
        World = t;
        Marker = new Marker(t);
        var canvas = t.World.CreateObject("board", new Vector3(0, 1.5f, 3));
        canvas.AddComponent<Canvas>();
        QuestionText = Label(t, canvas, "question", "as placed");
        ProgressText = Label(t, canvas, "progress", "as placed");
        for (var i = 0; i < buttons; i++)
        {
            var button = t.World.CreateObject($"answer {i}", canvas.Transform).AddComponent<UIButton>();
            Label(t, button.SceneObject, "caption", "as placed");
            Buttons.Add(button);
        }
        Reset = t.World.CreateObject("reset", canvas.Transform).AddComponent<UIButton>();
        Bank = [.. bank];
        Panel = t.World.CreateObject("quiz").AddComponent<ThoughtProvokingPanel>(p =>
        {
            p.questions = Bank;
            p.questionText = QuestionText;
            p.progressText = ProgressText;
            p.answerButtons = Buttons;
            p.resetButton = Reset;
        });
    }

    public TestWorld World { get; }

    public Marker Marker { get; }

    public ThoughtProvokingPanel Panel { get; }

    public List<ThoughtProvokingPanel.Question> Bank { get; }

    public TextLabel QuestionText { get; }

    public TextLabel ProgressText { get; }

    public List<UIButton> Buttons { get; } = [];

    public UIButton Reset { get; }

    /// A question whose answers are given with their points.
    public static ThoughtProvokingPanel.Question Q(string text, params (string Answer, int Points)[] answers) => new()
    {
        question = text,
        answers = [.. answers.Select(a => a.Answer)],
        answerPoints = [.. answers.Select(a => a.Points)],
    };

    public IEnumerable<UIButton> Shown => Buttons.Where(b => b.SceneObject.ActiveSelf);

    public static string Caption(UIButton b) => b.Caption!.Text;

    /// The bank's question on display, found by its text as a player (or the bot) reads it.
    public ThoughtProvokingPanel.Question OnDisplay => Bank.Single(q => q.question == QuestionText.Text);

    /// The points an answer on display is worth, read from the bank by the button's caption.
    public int PointsOf(UIButton button)
    {
        var q = OnDisplay;
        return q.answerPoints[q.answers.IndexOf(Caption(button))];
    }

    public void ChooseBest() => Shown.MaxBy(PointsOf)!.Click();

    public void ChooseWorst() => Shown.MinBy(PointsOf)!.Click();

    /// The question texts of one run, answered best, in the order they came.
    public List<string> PlayBest()
    {
        var asked = new List<string>();
        while (!Panel.GameHasEnded())
        {
            asked.Add(QuestionText.Text);
            ChooseBest();
        }
        return asked;
    }

    private static TextLabel Label(TestWorld t, SceneObject parent, string name, string text)
    {
        var label = t.World.CreateObject(name, parent.Transform).AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }
}
