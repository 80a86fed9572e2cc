using System.Globalization;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Quizzes;

/// The quiz board of levels 1 to 3: asks every question of its bank once, in a random order, with
/// the answers shuffled on the buttons, and adds up the points of the chosen answers. A run that ends
/// with the best possible score moves the waypoint marker on and counts as won for the level managers.
[FindsAtStart(typeof(WaypointManager))]
public sealed class ThoughtProvokingPanel : Component
{
    /// One question of the bank: an answer is right or wrong only through its points.
    public sealed class Question : QuestionRecord;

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

    private readonly List<int> questionIndices = [];
    private int currentQuestionIndex;
    private int score;
    private bool isGameFinished;
    private WaypointManager waypointManager = null!;
    private int maxScore;
    private bool gameWon;

    // Reused for each question's answer order; only its order matters, not its identity.
    private readonly List<int> _answerOrder = [];

    // Each answer button's listener is made once and reads the points its current answer is worth,
    // so showing the next question makes no new listener.
    private int[] _buttonPoints = [];

    public bool GameHasEnded() => isGameFinished;

    /// True once any run has ended with the best possible score; a reset does not clear it.
    public bool GameWon() => gameWon;

    protected override void OnStart()
    {
        _buttonPoints = new int[answerButtons.Count];
        for (var i = 0; i < answerButtons.Count; i++)
        {
            var slot = i;
            // Only our own listener goes; whatever the scene data bound to the button stays.
            answerButtons[i].onClick.RemoveRuntimeListeners();
            answerButtons[i].onClick.AddListener(() => OnAnswerSelected(_buttonPoints[slot]));
        }
        InitializeGame();
        DisplayQuestion(currentQuestionIndex);
        waypointManager = Scene.FindFirst<WaypointManager>()!;
        resetButton.onClick.AddListener(ResetGame);
    }

    private void InitializeGame()
    {
        questionIndices.Clear();
        for (var i = 0; i < questions.Count; i++) questionIndices.Add(i);
        questionIndices.ShuffleList(Random);
        isGameFinished = false;
        currentQuestionIndex = 0;
        score = 0;
        maxScore = GetMaxPoints();
        UpdateProgress();
    }

    // Counts every entry of answerPoints, including those no button offers: such a bank cannot be won.
    private int GetMaxPoints()
    {
        var total = 0;
        for (var q = 0; q < questions.Count; q++) total += BestPointsOf(questions[q]);
        return total;
    }

    private static int BestPointsOf(Question q)
    {
        var points = q.answerPoints;
        var best = points[0];
        for (var i = 1; i < points.Count; i++) best = Math.Max(best, points[i]);
        return best;
    }

    private void DisplayQuestion(int index)
    {
        if (index < 0 || index >= questionIndices.Count) return;
        var q = questions[questionIndices[index]];
        questionText.Text = q.question;

        _answerOrder.Clear();
        for (var i = 0; i < q.answers.Count; i++) _answerOrder.Add(i);
        _answerOrder.ShuffleList(Random);

        for (var i = 0; i < answerButtons.Count; i++)
        {
            var button = answerButtons[i];
            if (i >= q.answers.Count)
            {
                button.SceneObject.SetActive(false);
                continue;
            }
            var a = _answerOrder[i];
            button.SceneObject.SetActive(true);
            button.GetComponentInChildren<TextLabel>()!.Text = q.answers[a];
            _buttonPoints[i] = q.answerPoints[a];
        }
    }

    private void OnAnswerSelected(int points)
    {
        // A bank with no questions leaves the buttons as placed, answering nothing.
        if (isGameFinished || currentQuestionIndex >= questionIndices.Count) return;
        if (points >= BestPointsOf(questions[questionIndices[currentQuestionIndex]])) answeredRight.Invoke();
        else answeredWrong.Invoke();
        currentQuestionIndex++;
        score += points;
        // The last question's answers stay on the buttons; clicks on them are ignored from now on.
        if (currentQuestionIndex < questionIndices.Count) DisplayQuestion(currentQuestionIndex);
        else isGameFinished = true;
        UpdateProgress();
    }

    private void UpdateProgress()
    {
        progressText.Text = string.Create(CultureInfo.InvariantCulture, $"Progress: {currentQuestionIndex}/{questionIndices.Count}\nScore: {score}");
        if (!isGameFinished) return;
        if (score == maxScore)
        {
            waypointManager.IncrementWaypoint();
            questionText.Text = string.Create(CultureInfo.InvariantCulture, $"Game Finished \nScore: {score}\nExcellent Job!!");
            gameWon = true;
            endedOnBest.Invoke();
        }
        else
        {
            questionText.Text = string.Create(CultureInfo.InvariantCulture, $"Game Finished \nScore: {score}\nGood Effort");
            endedBelowBest.Invoke();
        }
    }

    private void ResetGame()
    {
        isGameFinished = false;
        currentQuestionIndex = 0;
        score = 0;
        InitializeGame();
        DisplayQuestion(0);
    }
}
