using System.Collections;
using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// A two-button lesson panel: button one narrates three sentences about the goals, two seconds each;
/// button two asks a yes-or-no question whose answer buttons write the verdict to the log only.
public sealed class ButtonOneController : Component
{
    [Required]
    public TextLabel sentenceText = null!;

    /// Replaced by the panel's own sentences when the scene starts, whatever the scene data gives.
    public string[] sentences = [];

    [Required]
    public SceneObject answerButtonsPanel = null!;

    [Required]
    public SceneObject trueButton = null!;

    [Required]
    public SceneObject falseButton = null!;

    /// Set to 0 as each narration ends.
    [NotStored]
    public int sentenceIndex;

    private const float SecondsPerSentence = 2f;

    protected override void OnStart() =>
        sentences =
        [
            "Sustainable development is the practice of meeting the needs of the present without compromising the ability of future generations to meet their own needs.",
            "The United Nations has adopted 17 Sustainable Development Goals (SDGs) to address global challenges such as poverty, inequality, climate change, and more.",
            "The SDGs include goals such as no poverty, zero hunger, good health and well-being, quality education, clean water and sanitation, affordable and clean energy, and more.",
        ];

    /// A press during a narration starts a second one alongside; the panel shows whichever wrote last.
    public void OnButtonOneClick() => StartRoutine(Narrate());

    public void OnButtonTwoClick()
    {
        sentenceText.Text = "Is sustainable development important for a better future?";
        answerButtonsPanel.SetActive(true);
    }

    public void OnTrueButtonClick() => CheckAnswer(true);

    public void OnFalseButtonClick() => CheckAnswer(false);

    private void CheckAnswer(bool answer)
    {
        Log.Info(answer ? "Correct answer!" : "Wrong answer!");
        sentenceText.Text = "";
        answerButtonsPanel.SetActive(false);
    }

    private IEnumerator Narrate()
    {
        for (var i = 0; i < 3; i++)
        {
            sentenceText.Text = sentences[i];
            yield return Wait.Seconds(SecondsPerSentence);
        }
        sentenceIndex = 0;
    }
}
