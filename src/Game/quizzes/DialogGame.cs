using System.Collections;
using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

/// A conversation on a board: the character says its lines in order, the player picks one of the
/// shuffled replies, the line flashes green, orange or red by the reply's points and the next line
/// follows a second later. After the last line the character is satisfied when the points reach two
/// thirds of the best possible total.
public sealed class DialogGame : Component
{
    private const float NextLineDelay = 1f;
    private const int GreenPoints = 10;
    private const int OrangePoints = 5;

    /// One line of the character with the replies the player may give, entry i of
    /// <see cref="answerPoints"/> belonging to reply i.
    public sealed class Dialog
    {
        public string question = "";
        public List<string> answers = [];

        [MinCount(1)]
        [SameLengthAs(nameof(answers))]
        public List<int> answerPoints = [];
    }

    public List<Dialog> dialogs = [];

    [Required]
    public TextLabel dialogText = null!;

    public List<UIButton> answerButtons = [];

    [Required]
    public TextLabel progressText = null!;

    [Required]
    public TextLabel outcomeText = null!;

    [Required]
    public UIButton resetButton = null!;

    private int currentDialogIndex;
    private int score;
    private bool isGameFinished;

    // Set when the character is satisfied and never cleared; nothing reads it.
#pragma warning disable CS0414
    private bool gameWon;
#pragma warning restore CS0414

    // Reused for each line's reply order; only its order matters.
    private readonly List<int> _replyOrder = [];

    // Each button's listener is made once and reads the points of the reply it shows now.
    private int[] _buttonPoints = [];
    private Action[] _buttonListeners = [];

    protected override void OnStart()
    {
        _buttonPoints = new int[answerButtons.Count];
        _buttonListeners = new Action[answerButtons.Count];
        for (var i = 0; i < answerButtons.Count; i++)
        {
            var slot = i;
            _buttonListeners[i] = () => OnAnswerSelected(_buttonPoints[slot]);
        }
        InitializeGame();
        DisplayDialog(currentDialogIndex);
        resetButton.onClick.AddListener(ResetGame);
    }

    private void InitializeGame()
    {
        isGameFinished = false;
        currentDialogIndex = 0;
        score = 0;
        UpdateProgress();
    }

    private void UpdateProgress() =>
        progressText.Text = string.Create(CultureInfo.InvariantCulture, $"Progress: {currentDialogIndex}/{dialogs.Count}");

    private void DisplayDialog(int index)
    {
        if (index < 0 || index >= dialogs.Count) return;
        var d = dialogs[index];
        dialogText.Text = d.question;

        _replyOrder.Clear();
        for (var i = 0; i < d.answers.Count; i++) _replyOrder.Add(i);
        _replyOrder.ShuffleList(Random);

        for (var i = 0; i < answerButtons.Count; i++)
        {
            var button = answerButtons[i];
            if (i >= d.answers.Count)
            {
                button.SceneObject.SetActive(false);
                continue;
            }
            var a = _replyOrder[i];
            button.SceneObject.SetActive(true);
            button.GetComponentInChildren<TextLabel>()!.Text = d.answers[a];
            _buttonPoints[i] = d.answerPoints[a];
            button.onClick.RemoveRuntimeListeners();
            button.onClick.AddListener(_buttonListeners[i]);
        }
    }

    // The buttons stay live while the next line waits: every click before the verdict counts and
    // advances the conversation by one more line.
    private void OnAnswerSelected(int points)
    {
        if (isGameFinished) return;
        score += points;
        dialogText.Color = points switch
        {
            GreenPoints => Color.Green,
            OrangePoints => Color.Orange,
            _ => Color.Red,
        };
        StartRoutine(ShowNextDialogWithDelay(NextLineDelay));
    }

    private IEnumerator ShowNextDialogWithDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        dialogText.Color = Color.White;
        currentDialogIndex++;
        if (currentDialogIndex < dialogs.Count) DisplayDialog(currentDialogIndex);
        else GameEnd();
        UpdateProgress();
    }

    private void GameEnd()
    {
        isGameFinished = true;
        var best = 0;
        for (var i = 0; i < dialogs.Count; i++) best += BestPointsOf(dialogs[i]);
        // In single precision: a score of exactly two thirds satisfies.
        if (best * 2f / 3f <= score)
        {
            gameWon = true;
            outcomeText.Text = "Game Finished\nNPC is Satisfied";
        }
        else
        {
            outcomeText.Text = "Game Finished\nNPC is Dissatisfied";
        }
    }

    private static int BestPointsOf(Dialog d)
    {
        var points = d.answerPoints;
        var best = points[0];
        for (var i = 1; i < points.Count; i++) best = Math.Max(best, points[i]);
        return best;
    }

    private void ResetGame()
    {
        isGameFinished = false;
        currentDialogIndex = 0;
        score = 0;
        UpdateProgress();
        DisplayDialog(0);
    }
}
