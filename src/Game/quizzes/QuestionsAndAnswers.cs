using Seventeen.Engine;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Quizzes;

/// A quiz board of level 5: a run that ends with a score of 2 or more passes, whatever the bank's
/// best, and counts one step of the level's progression. Every passing run counts again.
[FindsAtStart(typeof(Level5ProgressionManager))]
public sealed class QuestionsAndAnswers : Component, IQuizPanel
{
    /// One question of the bank; its fields are those of every quiz question.
    public sealed class Question : QuizQuestion;

    /// The lowest score that passes.
    private const int PassScore = 2;

    public List<Question> questions = [];

    [Required]
    public TextLabel questionText = null!;

    public List<UIButton> answerButtons = [];

    [Required]
    public TextLabel progressText = null!;

    [Required]
    public UIButton resetButton = null!;

    // For the board's acknowledgements: an answer worth its question's best points counts as right.
    public GameEvent answeredRight = new();
    public GameEvent answeredWrong = new();

    /// A run has ended below the passing score.
    public GameEvent endedBelowPass = new();

    /// A run has passed and reported to the level.
    public GameEvent passed = new();

    private readonly QuizRun _run = new();
    private Level5ProgressionManager manager = null!;

    public bool GameHasEnded() => _run.IsGameFinished;

    /// Always false: a pass is reported to the level, not recorded as won.
    public bool GameWon() => false;

    IReadOnlyList<QuizQuestion> IQuizPanel.Bank => questions;

    TextLabel IQuizPanel.QuestionText => questionText;

    IReadOnlyList<UIButton> IQuizPanel.AnswerButtons => answerButtons;

    protected override void OnStart()
    {
        _run.Start(Random, questions, questionText, answerButtons, progressText, resetButton, answeredRight, answeredWrong, RunFinished);
        manager = Scene.FindFirst<Level5ProgressionManager>()!;
    }

    private void RunFinished()
    {
        if (_run.Score >= PassScore)
        {
            _run.ShowWinText();
            manager.IncrementProgress();
            passed.Invoke();
        }
        else
        {
            _run.ShowEffortText();
            endedBelowPass.Invoke();
        }
    }
}
