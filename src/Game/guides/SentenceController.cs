using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// A talk button that shows the next sentence of its list on each press and, once the list is used up,
/// says that all sentences are done on every later press.
public sealed class SentenceController : Component
{
    [Required]
    public TextLabel sentenceText = null!;

    [Required]
    public UIButton talkButton = null!;

    /// The sentence the next press shows.
    [NotStored]
    public int sentenceIndex;

    public string[] sentences =
    [
        "Sustainable development aims to meet the needs of the present without compromising the ability of future generations to meet their own needs.",
        "The Sustainable Development Goals (SDGs) provide a blueprint for a more sustainable future, addressing global challenges such as poverty, inequality, and climate change.",
        "By promoting inclusive economic growth, social development, and environmental protection, we can work towards a more sustainable and equitable world.",
    ];

    protected override void OnStart() => talkButton.onClick.AddListener(ShowNextSentence);

    private void ShowNextSentence()
    {
        if (sentenceIndex >= sentences.Length)
        {
            sentenceText.Text = "All sentences done!";
            return;
        }
        sentenceText.Text = sentences[sentenceIndex];
        sentenceIndex++;
    }
}
