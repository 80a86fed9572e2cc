namespace Seventeen.Engine;

/// Gives every press on a world-space control one shared click: the audio source beside this component
/// plays whenever a pointer presses an interactable control, so no button needs a sound of its own.
public sealed class UIClickSound : Component
{
    private AudioSource? _source;

    protected override void OnEnable()
    {
        _source = GetComponent<AudioSource>();
        World.UI.PressSound = _source;
    }

    protected override void OnDisable()
    {
        if (World.UI.PressSound == _source) World.UI.PressSound = null;
    }
}
