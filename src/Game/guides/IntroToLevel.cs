using System.Collections;
using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// The intro card of a level: its button opens the card and types the location, an identification line
/// and the goal into their labels, side by side, one 16-bit character at a time; the same button shows
/// once a line is complete and then closes the card. Closing hides the button too, so the card is read
/// once per scene load; runs still typing go on into the cleared labels and never bring the button back.
public sealed class IntroToLevel : Component
{
    [Required]
    public Canvas introCanvas = null!;

    [Required]
    public TextLabel locationText = null!;

    [Required]
    public TextLabel idText = null!;

    [Required]
    public TextLabel goalText = null!;

    [Required]
    public UIButton continueButton = null!;

    /// Seconds after each typed character, the last one included.
    public float typingSpeed = 0.05f;

    /// Set as a typing run starts, cleared as any run ends.
    [NotStored]
    public bool isTyping;

    [NotStored]
    public bool isIntroDisplayed;

    public string locationIntro = "";
    public string idIntro = "";
    public string nameIntro = "";

    protected override void OnStart() => continueButton.onClick.AddListener(ShowIntroText);

    public void ShowIntroText()
    {
        if (!isIntroDisplayed)
        {
            introCanvas.SceneObject.SetActive(true);
            isIntroDisplayed = true;
            StartRoutine(TypeText(locationText, locationIntro));
            StartRoutine(TypeText(idText, idIntro));
            StartRoutine(TypeText(goalText, nameIntro));
            return;
        }
        introCanvas.SceneObject.SetActive(false);
        locationText.Text = "";
        idText.Text = "";
        goalText.Text = "";
        continueButton.SceneObject.SetActive(false);
        isIntroDisplayed = false;
    }

    // Appends to the label's current text, so a run whose label was cleared by closing ends shorter
    // than its line and leaves the button hidden.
    private IEnumerator TypeText(TextLabel label, string text)
    {
        label.Text = "";
        isTyping = true;
        for (var i = 0; i < text.Length; i++)
        {
            label.Text = string.Concat(label.Text.AsSpan(), text.AsSpan(i, 1));
            yield return Wait.Seconds(typingSpeed);
        }
        isTyping = false;
        if (label.Text.Length == text.Length) continueButton.SceneObject.SetActive(true);
    }
}
