using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

/// The run of a quiz board that every quiz panel shares: each question of the bank once in a random
/// order, its answers shuffled on the buttons, the points of the chosen answers added up, and the
/// progress line. The panel that owns it decides at the finish whether the run passes and how it
/// rewards, through the callback it gives at start.
public sealed class QuizRun
{
    private readonly List<int> questionIndices = [];
    private int currentQuestionIndex;
    private int score;
    private bool isGameFinished;
    private int maxScore;

    // Reused for each question's answer order; only its order matters, not its identity.
    private readonly List<int> _answerOrder = [];

    // Each answer button's listener is made once and reads the points its current answer is worth,
    // so showing the next question makes no new listener.
    private int[] _buttonPoints = [];

    private IRandom _random = null!;
    private IReadOnlyList<QuizQuestion> _questions = [];
    private TextLabel _questionText = null!;
    private IReadOnlyList<UIButton> _answerButtons = [];
    private TextLabel _progressText = null!;
    private GameEvent? _answeredRight;
    private GameEvent? _answeredWrong;
    private Action _finished = static () => { };

    public int Score => score;

    /// The best possible score of the bank, counted again at each start and reset.
    public int MaxScore => maxScore;

    public bool IsGameFinished => isGameFinished;

    /// Binds the board, starts the first run and shows its first question; <paramref name="resetButton"/>
    /// starts a new run. <paramref name="finished"/>
    /// runs once at the end of every run, after the progress line shows the last answer.
    public void Start(
        IRandom random,
        IReadOnlyList<QuizQuestion> questions,
        TextLabel questionText,
        IReadOnlyList<UIButton> answerButtons,
        TextLabel progressText,
        UIButton resetButton,
        GameEvent? answeredRight,
        GameEvent? answeredWrong,
        Action finished)
    {
        _random = random;
        _questions = questions;
        _questionText = questionText;
        _answerButtons = answerButtons;
        _progressText = progressText;
        _answeredRight = answeredRight;
        _answeredWrong = answeredWrong;
        _finished = finished;
        _buttonPoints = new int[answerButtons.Count];
        for (var i = 0; i < answerButtons.Count; i++)
        {
            var slot = i;
            // Only our own listener goes; whatever the scene data bound to the button stays.
            answerButtons[i].onClick.RemoveRuntimeListeners();
            answerButtons[i].onClick.AddListener(() => OnAnswerSelected(_buttonPoints[slot]));
        }
        resetButton.onClick.AddListener(ResetGame);
        InitializeGame();
        DisplayQuestion(currentQuestionIndex);
    }

    /// The reset button's handler: a new random order from the first question, score 0.
    public void ResetGame()
    {
        isGameFinished = false;
        currentQuestionIndex = 0;
        score = 0;
        InitializeGame();
        DisplayQuestion(0);
    }

    public void ShowWinText() =>
        _questionText.Text = string.Create(CultureInfo.InvariantCulture, $"Game Finished \nScore: {score}\nExcellent Job!!");

    public void ShowEffortText() =>
        _questionText.Text = string.Create(CultureInfo.InvariantCulture, $"Game Finished \nScore: {score}\nGood Effort");

    private void InitializeGame()
    {
        questionIndices.Clear();
        for (var i = 0; i < _questions.Count; i++) questionIndices.Add(i);
        questionIndices.ShuffleList(_random);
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
        for (var q = 0; q < _questions.Count; q++) total += BestPointsOf(_questions[q]);
        return total;
    }

    private static int BestPointsOf(QuizQuestion q)
    {
        var points = q.answerPoints;
        var best = points[0];
        for (var i = 1; i < points.Count; i++) best = Math.Max(best, points[i]);
        return best;
    }

    private void DisplayQuestion(int index)
    {
        if (index < 0 || index >= questionIndices.Count) return;
        var q = _questions[questionIndices[index]];
        _questionText.Text = q.question;

        var answers = q.answers;
        _answerOrder.Clear();
        for (var i = 0; i < answers.Count; i++) _answerOrder.Add(i);
        _answerOrder.ShuffleList(_random);

        for (var i = 0; i < _answerButtons.Count; i++)
        {
            var button = _answerButtons[i];
            if (i >= answers.Count)
            {
                button.SceneObject.SetActive(false);
                continue;
            }
            var a = _answerOrder[i];
            button.SceneObject.SetActive(true);
            button.Interactable = true;
            button.GetComponentInChildren<TextLabel>()!.Text = answers[a];
            _buttonPoints[i] = q.answerPoints[a];
        }
    }

    private void OnAnswerSelected(int points)
    {
        // A bank with no questions leaves the buttons as placed, answering nothing.
        if (isGameFinished || currentQuestionIndex >= questionIndices.Count) return;
        if (points >= BestPointsOf(_questions[questionIndices[currentQuestionIndex]])) _answeredRight?.Invoke();
        else _answeredWrong?.Invoke();
        currentQuestionIndex++;
        score += points;
        if (currentQuestionIndex < questionIndices.Count) DisplayQuestion(currentQuestionIndex);
        else Finish();
        UpdateProgress();
    }

    // The last question's answers stay on the buttons, but greyed and no longer taking clicks, so the
    // finished board offers only its reset.
    private void Finish()
    {
        isGameFinished = true;
        for (var i = 0; i < _answerButtons.Count; i++) _answerButtons[i].Interactable = false;
    }

    private void UpdateProgress()
    {
        _progressText.Text = string.Create(CultureInfo.InvariantCulture, $"Progress: {currentQuestionIndex}/{questionIndices.Count}\nScore: {score}");
        if (isGameFinished) _finished();
    }
}
