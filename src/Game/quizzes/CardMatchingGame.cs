using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Quizzes;

/// The picture matching game: each stage shows pictures and a prompt, and the player points a hand's
/// ray at the picture that fits and pulls the trigger. A right picture moves on to the next stage; a
/// wrong one hides the stage behind a result board with a try-again button. After the last stage the
/// board shows the completion text for good.
public sealed class CardMatchingGame : Component
{
    public const string PictureTag = "Picture";

    public sealed class PictureData
    {
        /// Carries the collider the ray hits and the tag "Picture".
        [Required]
        public SceneObject pictureObject = null!;

        public bool isCorrectPicture;
    }

    public sealed class LevelData
    {
        [MinCount(1)]
        public List<PictureData> pictures = [];

        public string levelStartText = "";
        public string wrongSelectionText = "";
    }

    [Required]
    public SceneObject startCanvas = null!;

    [MinCount(1)]
    public List<LevelData> levels = [];

    // The start board's texts are the scene's own; the game does not write them.
    public TextLabel? startText;
    public TextLabel? startBtnText;

    [Required]
    public TextLabel infoText = null!;

    [Required]
    public UIButton startButton = null!;

    [Required]
    public RayInteractor rayInteractor = null!;

    /// The controller trigger; when unset, the trigger of the ray's hand. Without either nothing can be chosen.
    public InputAction? triggerAction;

    [Required]
    public SceneObject resultCanvas = null!;

    [Required]
    public TextLabel resultText = null!;

    [Required]
    public UIButton tryAgainButton = null!;

    public string startTextMsg = "";
    public string startBtnTextMsg = "";
    public string completionText = "";

    private const float triggerCooldown = 1.0f;

    private int currentLevelIndex;
    private bool gameStarted;
    private bool isTriggerPressed;
    private bool isProcessingSelection = true;
    private bool isGameAcceptingInput = true;
    private float timeSinceLastTrigger;
    private bool gameFinished;

    /// Shows the start board.
    public void InitializeGame() => startCanvas.SetActive(true);

    public bool GameFinished() => gameFinished;

    protected override void OnStart()
    {
        startButton.onClick.AddListener(StartGame);
        tryAgainButton.onClick.AddListener(TryAgain);
        startCanvas.SetActive(false);
        resultCanvas.SetActive(false);
        // Scene data names the ray, not an input action: a ray's trigger is that of the hand it belongs to.
        triggerAction ??= rayInteractor.hand?.Trigger;
        triggerAction?.performed.AddListener(OnTriggerPressed);
    }

    // A press arms one choice; a notification at 0.1 or below disarms it.
    private void OnTriggerPressed(float value) => isTriggerPressed = value > 0.1f;

    private void StartGame()
    {
        if (gameStarted) return;
        gameStarted = true;
        isTriggerPressed = false;
        infoText.Text = levels[currentLevelIndex].levelStartText;
        startButton.SceneObject.SetActive(false);
        resultCanvas.SetActive(false);
        DisplayPicturesForLevel();
        isGameAcceptingInput = true;
    }

    // Showing comes before hiding, so an object listed in both stages ends up hidden.
    private void DisplayPicturesForLevel()
    {
        var pictures = levels[currentLevelIndex].pictures;
        for (var i = 0; i < pictures.Count; i++) pictures[i].pictureObject.SetActive(true);
        if (currentLevelIndex >= 1)
        {
            var previous = levels[currentLevelIndex - 1].pictures;
            for (var i = 0; i < previous.Count; i++) previous[i].pictureObject.SetActive(false);
        }
        isProcessingSelection = false;
    }

    protected override void OnUpdate()
    {
        if (gameStarted && !isProcessingSelection)
        {
            var hasHit = rayInteractor.TryGetCurrent3DRaycastHit(out var hit);
            if (isGameAcceptingInput && hasHit && hit.Collider.SceneObject.CompareTag(PictureTag)
                && isTriggerPressed && timeSinceLastTrigger >= triggerCooldown)
            {
                timeSinceLastTrigger = 0f;
                isTriggerPressed = false;
                isProcessingSelection = true;
                var chosen = hit.Collider.SceneObject;
                var pictures = levels[currentLevelIndex].pictures;
                var matched = false;
                for (var i = 0; i < pictures.Count; i++)
                {
                    if (pictures[i].pictureObject != chosen) continue;
                    matched = true;
                    ProcessSelectedPicture(pictures[i]);
                    break;
                }
                // A picture of no current stage answers nothing; without this the game would stop
                // looking for choices for good.
                if (!matched) isProcessingSelection = false;
            }
            timeSinceLastTrigger += Time.DeltaTime;
        }
        if (gameFinished) DisplayResultText(completionText);
    }

    private void ProcessSelectedPicture(PictureData entry)
    {
        if (entry.isCorrectPicture)
        {
            currentLevelIndex++;
            if (currentLevelIndex < levels.Count)
            {
                DisplayPicturesForLevel();
                infoText.Text = levels[currentLevelIndex].levelStartText;
                return;
            }
            HideAllPictures();
            tryAgainButton.Interactable = false;
            gameFinished = true;
            return;
        }
        var level = levels[currentLevelIndex];
        resultText.Text = level.wrongSelectionText;
        resultCanvas.SetActive(true);
        for (var i = 0; i < level.pictures.Count; i++) level.pictures[i].pictureObject.SetActive(false);
        isGameAcceptingInput = false;
    }

    private void TryAgain()
    {
        resultCanvas.SetActive(false);
        DisplayPicturesForLevel();
        isGameAcceptingInput = true;
        isTriggerPressed = false;
        isProcessingSelection = false;
    }

    private void HideAllPictures()
    {
        for (var l = 0; l < levels.Count; l++)
        {
            var pictures = levels[l].pictures;
            for (var i = 0; i < pictures.Count; i++) pictures[i].pictureObject.SetActive(false);
        }
    }

    private void DisplayResultText(string text)
    {
        resultText.Text = text;
        resultCanvas.SetActive(true);
    }
}
