using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// Speaks a dialog character's lines: whenever its panel shows a new line, the clip whose subtitle is
/// that line plays from the voice source, and the voice stops as the panel closes. It watches the panel
/// rather than the character, so any dialog character is voiced without a field of its own, the line
/// on the panel and the words heard always agree, and a line without a clip is simply not spoken.
public sealed class DialogVoice : Component
{
    [Required]
    public Canvas dialogCanvas = null!;

    [Required]
    public TextLabel dialogText = null!;

    /// Plays the clips; give it the Voice category so the HUD shows the words while it speaks.
    [Required]
    public AudioSource voice = null!;

    [MinCount(1)]
    public List<AudioClip> lines = [];

    // The line last spoken, by reference: the label keeps the very string the character gave it.
    private string? _spoken;

    protected override void OnUpdate()
    {
        if (!dialogCanvas.IsActiveAndEnabled)
        {
            if (_spoken is null) return;
            _spoken = null;
            voice.Stop();
            return;
        }
        var shown = dialogText.Text;
        if (ReferenceEquals(shown, _spoken)) return;
        _spoken = shown;
        var clip = ClipFor(shown);
        if (clip is null)
        {
            voice.Stop();
            return;
        }
        voice.clip = clip;
        voice.Play();
    }

    private AudioClip? ClipFor(string line)
    {
        foreach (var clip in lines)
            if (string.Equals(clip.Subtitle, line, StringComparison.Ordinal)) return clip;
        return null;
    }
}
