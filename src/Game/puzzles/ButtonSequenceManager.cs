using System.Collections;
using System.Globalization;
using System.Text;
using Seventeen.Engine;
using Seventeen.Game.Guides;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Puzzles;

/// The button sequence of level 2: the push buttons must be pressed in the order the scene gives.
/// A right press lights the button for a moment, a wrong one turns every button red and clears the
/// attempt, and the last right press turns them all green, moves the marker on and wins for good.
[FindsAtStart(typeof(WaypointManager))]
public sealed class ButtonSequenceManager : Component
{
    /// One push button with its lit and resting colours. Buttons are numbered from 1 in array order.
    public sealed class ButtonData
    {
        [Required]
        public ButtonFollowVisual button = null!;

        public Color activatedColor;
        public Color deactivatedColor;
    }

    public ButtonData[] buttons = [];
    public float incorrectPressDuration = 2f;
    public float correctPressDuration = 2f;

    [Required]
    public TextLabel sequenceText = null!;

    /// The solution as button numbers, 1-based.
    [MinCount(1)]
    public List<int> desiredSequence = [];

    /// Raised once, on the last right press.
    public GameEvent won = new();

    private List<int> playerSequence = [];
    private bool waitingForInput;
    private bool isShowingCorrectPress;
    private bool gameWon;
    private WaypointManager waypointManager = null!;

    private readonly StringBuilder _label = new();

    public bool GameWon() => gameWon;

    protected override void OnStart()
    {
        waypointManager = Scene.FindFirst<WaypointManager>()!;
        playerSequence = [];
        waitingForInput = true;
        isShowingCorrectPress = false;
        gameWon = false;
        UpdateSequenceText();
    }

    // One press a frame at most; with several buttons held the lowest number wins. A button still
    // held when a display ends counts as a new press.
    protected override void OnUpdate()
    {
        if (!waitingForInput || isShowingCorrectPress || gameWon) return;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (!buttons[i].button.IsButtonPushed()) continue;
            HandleButtonPress(i + 1);
            return;
        }
    }

    private void HandleButtonPress(int buttonNumber)
    {
        playerSequence.Add(buttonNumber);
        var k = playerSequence.Count;
        if (buttonNumber != desiredSequence[k - 1])
        {
            waitingForInput = false;
            StartRoutine(ShowIncorrectPress());
        }
        else if (k == desiredSequence.Count)
        {
            waitingForInput = false;
            gameWon = true;
            waypointManager.IncrementWaypoint();
            won.Invoke();
            StartRoutine(CompleteSequence());
        }
        else
        {
            StartRoutine(ShowCorrectPress());
        }
        // The won label is written by CompleteSequence and stays.
        if (!gameWon) UpdateSequenceText();
    }

    private void UpdateSequenceText()
    {
        _label.Clear().Append("Sequence: ");
        for (var i = 0; i < desiredSequence.Count; i++)
        {
            if (i < playerSequence.Count) _label.Append(CultureInfo.InvariantCulture, $"{playerSequence[i]}");
            else _label.Append('-');
        }
        sequenceText.Text = _label.ToString();
    }

    private IEnumerator ShowCorrectPress()
    {
        isShowingCorrectPress = true;
        var pressed = buttons[playerSequence[^1] - 1];
        pressed.button.SetButtonColor(pressed.activatedColor);
        yield return Wait.Seconds(correctPressDuration);
        pressed.button.SetButtonColor(pressed.deactivatedColor);
        waitingForInput = true;
        isShowingCorrectPress = false;
    }

    // The label keeps the failed attempt, wrong press included, while the buttons are red.
    private IEnumerator ShowIncorrectPress()
    {
        for (var i = 0; i < buttons.Length; i++) buttons[i].button.SetButtonColor(Color.Red);
        yield return Wait.Seconds(incorrectPressDuration);
        for (var i = 0; i < buttons.Length; i++) buttons[i].button.SetButtonColor(buttons[i].deactivatedColor);
        playerSequence.Clear();
        waitingForInput = true;
        UpdateSequenceText();
    }

    private IEnumerator CompleteSequence()
    {
        _label.Clear().Append("Complete!!\n");
        for (var i = 0; i < desiredSequence.Count; i++) _label.Append(CultureInfo.InvariantCulture, $"{desiredSequence[i]}");
        sequenceText.Text = _label.ToString();
        for (var i = 0; i < buttons.Length; i++) buttons[i].button.SetButtonColor(Color.Green);
        waitingForInput = false;
        yield return null;
    }
}
