using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

// The level's scene data names the component so; the compiler's wish for a capital is waived here.
#pragma warning disable CS8981
/// A quiz board of level 5 that keeps its reward out of sight until a run ends with a score of 1
/// or more, then shows it. A later run below that leaves the reward where it is.
public sealed class qnalevelfive : Component, IQuizPanel
{
    /// One question of the bank; its fields are those of every quiz question.
    public sealed class Level5Question : QuizQuestion;

    /// The lowest score that passes.
    private const int PassScore = 1;

    public List<Level5Question> questions = [];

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

    /// A run has passed and shown the reward.
    public GameEvent passed = new();

    [Required]
    public SceneObject ovjectToSpawn = null!;

    private readonly QuizRun _run = new();

    public bool GameHasEnded() => _run.IsGameFinished;

    /// Always false: a pass shows the reward, it is not recorded as won.
    public bool GameWon() => false;

    IReadOnlyList<QuizQuestion> IQuizPanel.Bank => questions;

    TextLabel IQuizPanel.QuestionText => questionText;

    IReadOnlyList<UIButton> IQuizPanel.AnswerButtons => answerButtons;

    protected override void OnStart()
    {
        _run.Start(Random, questions, questionText, answerButtons, progressText, resetButton, answeredRight, answeredWrong, RunFinished);
        ovjectToSpawn.SetActive(false);
    }

    private void RunFinished()
    {
        if (_run.Score >= PassScore)
        {
            _run.ShowWinText();
            ovjectToSpawn.SetActive(true);
            passed.Invoke();
        }
        else
        {
            _run.ShowEffortText();
            endedBelowPass.Invoke();
        }
    }
}
#pragma warning restore CS8981
