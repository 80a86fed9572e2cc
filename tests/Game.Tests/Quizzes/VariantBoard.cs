using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Levels;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Quizzes;

/// One of the level 4 and 5 quiz boards on a canvas, with what it rewards: the level 4 purse, the
/// level 5 progression with the object it lifts, or the reward object it shows.
internal sealed class VariantBoard
{
    public const string Money = nameof(qnaWithMoney);
    public const string Progress = nameof(QuestionsAndAnswers);
    public const string Reward = nameof(qnalevelfive);

    public VariantBoard(string variant, params (string Question, (string Answer, int Points)[] Answers)[] bank)
    {
        T = new TestWorld();
        // Kept in order, so the first answer of each question shows on the first button.
        T.World.Random = ScriptedRandom.InOrder();
        var canvas = T.World.CreateObject("board", new Vector3(0, 1.5f, 3));
        canvas.AddComponent<Canvas>();
        QuestionText = T.World.CreateObject("question", canvas.Transform).AddComponent<TextLabel>();
        ProgressText = T.World.CreateObject("progress", canvas.Transform).AddComponent<TextLabel>();
        var most = bank.Length == 0 ? 2 : bank.Max(q => q.Answers.Length);
        for (var i = 0; i < most; i++)
        {
            var button = T.World.CreateObject($"answer {i}", canvas.Transform).AddComponent<UIButton>();
            T.World.CreateObject("caption", button.Transform).AddComponent<TextLabel>();
            Buttons.Add(button);
        }
        ResetButton = T.World.CreateObject("reset", canvas.Transform).AddComponent<UIButton>();
        Purse = T.World.CreateObject("purse").AddComponent<Wallet>(p => p.board = QuestionText);
        Lifted = T.World.CreateObject("lift", new Vector3(1, 0, 1));
        Manager = T.World.CreateObject("level 5").AddComponent<Level5ProgressionManager>(m => m.objectToMove = Lifted);
        Shown = T.World.CreateObject("reward");
        Panel = variant switch
        {
            Money => T.World.CreateObject("quiz").AddComponent<qnaWithMoney>(p =>
            {
                p.questions = [.. bank.Select(q => new qnaWithMoney.Question { question = q.Question, answers = [.. q.Answers.Select(a => a.Answer)], answerPoints = [.. q.Answers.Select(a => a.Points)] })];
                (p.questionText, p.progressText, p.answerButtons, p.resetButton) = (QuestionText, ProgressText, Buttons, ResetButton);
            }),
            Progress => T.World.CreateObject("quiz").AddComponent<QuestionsAndAnswers>(p =>
            {
                p.questions = [.. bank.Select(q => new QuestionsAndAnswers.Question { question = q.Question, answers = [.. q.Answers.Select(a => a.Answer)], answerPoints = [.. q.Answers.Select(a => a.Points)] })];
                (p.questionText, p.progressText, p.answerButtons, p.resetButton) = (QuestionText, ProgressText, Buttons, ResetButton);
            }),
            Reward => T.World.CreateObject("quiz").AddComponent<qnalevelfive>(p =>
            {
                p.questions = [.. bank.Select(q => new qnalevelfive.Level5Question { question = q.Question, answers = [.. q.Answers.Select(a => a.Answer)], answerPoints = [.. q.Answers.Select(a => a.Points)] })];
                (p.questionText, p.progressText, p.answerButtons, p.resetButton) = (QuestionText, ProgressText, Buttons, ResetButton);
                p.ovjectToSpawn = Shown;
            }),
            _ => throw new ArgumentOutOfRangeException(nameof(variant)),
        };
        T.Frames(1);
    }

    public TestWorld T { get; }

    public IQuizPanel Panel { get; }

    public TextLabel QuestionText { get; }

    public TextLabel ProgressText { get; }

    public List<UIButton> Buttons { get; } = [];

    public UIButton ResetButton { get; }

    public Wallet Purse { get; }

    public Level5ProgressionManager Manager { get; }

    public SceneObject Lifted { get; }

    public SceneObject Shown { get; }

    /// Reports the level 5 progression has logged so far.
    public int ProgressReports => T.Log.Entries.Count(e => e.Message.StartsWith("Progress incremented. Current progress: ", StringComparison.Ordinal));

    /// Plays one run, clicking the button at each given position in turn (the bank keeps its order).
    public void Play(params int[] buttons)
    {
        foreach (var b in buttons) Buttons[b].Click();
    }

    /// Three questions whose first answer is worth 1 and whose others are worth nothing.
    public static (string, (string, int)[])[] ThreeOnePoint() =>
    [
        ("Which goal is climate action?", [("Goal 13", 1), ("Goal 2", 0), ("Goal 9", 0)]),
        ("Which goal is quality education?", [("Goal 4", 1), ("Goal 12", 0), ("Goal 1", 0)]),
        ("Which goal is partnerships for the goals?", [("Goal 17", 1), ("Goal 6", 0), ("Goal 3", 0)]),
    ];

    /// Stands in for the level 4 balance, which another part of the game keeps: it notes each payment
    /// and what the board read when it came.
    public sealed class Wallet : Component, ILevel4Money
    {
        public TextLabel board = null!;

        public List<(int Amount, string BoardText)> Payments { get; } = [];

        public void AddMoney(int amount) => Payments.Add((amount, board.Text));
    }
}
