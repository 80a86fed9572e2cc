using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

/// The object quiz of the guided level 3: asks its questions in list order, each with its own exhibit
/// standing by the board while the question is on display. Any answer moves on and no score is kept;
/// after the last answer the board congratulates the player. It stays dormant until the level starts it.
public sealed class QuestionsAndAnswersWithObjects : Component, IQuizPanel
{
    public sealed class Question : QuizQuestion;

    private const string ClosingText = "Well Done, you have passed the test";

    public List<Question> questions = [];

    /// Entry k stands by the board while question k is asked.
    public List<SceneObject> objects = [];

    [Required]
    public TextLabel questionText = null!;

    public List<UIButton> answerButtons = [];

    [Required]
    public UIButton resetButton = null!;

    private int currentQuestionIndex;

    // In the order shown in the current run: entry k is the exhibit of question k.
    private readonly List<SceneObject> spawnedObjects = [];

    private bool gameFinished;

    // Each button's listener is made once and reads what its current answer is worth.
    private Action[] _answerListeners = [];
    private int[] _buttonPoints = [];
    private Action? _resetListener;

    public bool GameFinished() => gameFinished;

    bool IQuizPanel.GameHasEnded() => gameFinished;

    IReadOnlyList<QuizQuestion> IQuizPanel.Bank => questions;

    TextLabel IQuizPanel.QuestionText => questionText;

    IReadOnlyList<UIButton> IQuizPanel.AnswerButtons => answerButtons;

    protected override void OnStart()
    {
        _buttonPoints = new int[answerButtons.Count];
        _answerListeners = new Action[answerButtons.Count];
        for (var i = 0; i < answerButtons.Count; i++)
        {
            var slot = i;
            _answerListeners[i] = () => OnAnswerSelected(_buttonPoints[slot]);
        }
        HideExhibits();
    }

    /// Starts the walk-through at the first question; the reset button works from now on.
    public void InitializeGame()
    {
        currentQuestionIndex = 0;
        HideExhibits();
        DisplayQuestion(0);
        if (_resetListener is not null) return;
        _resetListener = ResetGame;
        resetButton.onClick.AddListener(_resetListener);
    }

    private void HideExhibits()
    {
        for (var i = 0; i < objects.Count; i++) objects[i].SetActive(false);
    }

    private void DisplayQuestion(int index)
    {
        if (index < 0 || index >= questions.Count) return;
        var q = questions[index];
        questionText.Text = q.question;
        if (index < objects.Count)
        {
            objects[index].SetActive(true);
            spawnedObjects.Add(objects[index]);
        }
        for (var i = 0; i < answerButtons.Count; i++)
        {
            var button = answerButtons[i];
            if (i >= q.answers.Count)
            {
                button.SceneObject.SetActive(false);
                continue;
            }
            button.SceneObject.SetActive(true);
            button.GetComponentInChildren<TextLabel>()!.Text = q.answers[i];
            _buttonPoints[i] = q.answerPoints[i];
            button.onClick.RemoveRuntimeListeners();
            button.onClick.AddListener(_answerListeners[i]);
        }
    }

    // Every answer counts the same; the points are read only because the buttons carry them.
    private void OnAnswerSelected(int points)
    {
        _ = points;
        if (currentQuestionIndex < spawnedObjects.Count) spawnedObjects[currentQuestionIndex].SetActive(false);
        currentQuestionIndex++;
        if (currentQuestionIndex < questions.Count) DisplayQuestion(currentQuestionIndex);
        else
        {
            // The buttons keep the last question's answers; further clicks only say this again.
            GameEnd();
            gameFinished = true;
        }
    }

    private void GameEnd() => questionText.Text = ClosingText;

    // The finished flag stays: what the level did on it is not undone.
    private void ResetGame()
    {
        for (var i = 0; i < spawnedObjects.Count; i++) spawnedObjects[i].SetActive(false);
        spawnedObjects.Clear();
        InitializeGame();
    }
}
