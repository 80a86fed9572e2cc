using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Quizzes;

/// The quiz board of levels 1 to 3: asks every question of its bank once, in a random order, with
/// the answers shuffled on the buttons, and adds up the points of the chosen answers. A run that ends
/// with the best possible score moves the waypoint marker on and counts as won for the level managers.
[FindsAtStart(typeof(WaypointManager))]
public sealed class ThoughtProvokingPanel : Component, IQuizPanel
{
    /// One question of the bank; its fields are those of every quiz question.
    public sealed class Question : QuizQuestion;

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

    /// A run has ended below the best score: the board points the player to its reset button.
    public GameEvent endedBelowBest = new();

    /// A run has ended with the best possible score: the quiz is won.
    public GameEvent endedOnBest = new();

    // The question order, the count of answers, the score and the finished flag of the run.
    private readonly QuizRun _run = new();
    private WaypointManager waypointManager = null!;
    private bool gameWon;

    public bool GameHasEnded() => _run.IsGameFinished;

    /// True once any run has ended with the best possible score; a reset does not clear it.
    public bool GameWon() => gameWon;

    IReadOnlyList<QuizQuestion> IQuizPanel.Bank => questions;

    TextLabel IQuizPanel.QuestionText => questionText;

    IReadOnlyList<UIButton> IQuizPanel.AnswerButtons => answerButtons;

    protected override void OnStart()
    {
        _run.Start(Random, questions, questionText, answerButtons, progressText, resetButton, answeredRight, answeredWrong, RunFinished);
        waypointManager = Scene.FindFirst<WaypointManager>()!;
    }

    // The marker moves before the win text shows; the other quiz panels write the text first.
    private void RunFinished()
    {
        if (_run.Score == _run.MaxScore)
        {
            waypointManager.IncrementWaypoint();
            _run.ShowWinText();
            gameWon = true;
            endedOnBest.Invoke();
        }
        else
        {
            _run.ShowEffortText();
            endedBelowBest.Invoke();
        }
    }
}
