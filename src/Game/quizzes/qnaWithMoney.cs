using Seventeen.Engine;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Quizzes;

/// The money quiz of level 4: a quiz board like the others whose run, ended with the best possible
/// score, pays 10 into the level's balance. Every such run pays again.
[FindsAtStart(typeof(ILevel4Money))]
public sealed class qnaWithMoney : Component, IQuizPanel
{
    /// One question of the bank; its fields are those of every quiz question.
    public sealed class Question : QuizQuestion;

    /// What a run ended with the best possible score pays.
    private const int Prize = 10;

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

    /// A run has ended below the best score and paid nothing.
    public GameEvent endedBelowBest = new();

    /// A run has ended with the best possible score and paid.
    public GameEvent endedOnBest = new();

    private readonly QuizRun _run = new();
    private ILevel4Money manager = null!;

    public bool GameHasEnded() => _run.IsGameFinished;

    /// Always false: a paying run is not recorded as won, and no level manager asks.
    public bool GameWon() => false;

    IReadOnlyList<QuizQuestion> IQuizPanel.Bank => questions;

    TextLabel IQuizPanel.QuestionText => questionText;

    IReadOnlyList<UIButton> IQuizPanel.AnswerButtons => answerButtons;

    protected override void OnStart()
    {
        _run.Start(Random, questions, questionText, answerButtons, progressText, resetButton, answeredRight, answeredWrong, RunFinished);
        manager = Scene.FindFirst<ILevel4Money>()!;
    }

    private void RunFinished()
    {
        if (_run.Score == _run.MaxScore)
        {
            _run.ShowWinText();
            manager.AddMoney(Prize);
            endedOnBest.Invoke();
        }
        else
        {
            _run.ShowEffortText();
            endedBelowBest.Invoke();
        }
    }
}
