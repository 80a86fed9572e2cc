namespace Seventeen.Engine;

/// What a host draws and plays, kept by the components themselves: each joins its list when it becomes
/// enabled on a shown object and leaves it when disabled, hidden or destroyed, so no frame searches the scene.
public sealed class RenderRegistry
{
    internal RenderRegistry() { }

    public ComponentRegistry<MeshRenderer> Renderers { get; } = new();

    public ComponentRegistry<Beacon> Beacons { get; } = new();

    public ComponentRegistry<ScreenLabel> ScreenLabels { get; } = new();

    public ComponentRegistry<PostProcessVolume> Volumes { get; } = new();

    /// The scene's light and sky; the first one listed counts.
    public ComponentRegistry<SceneLighting> Lighting { get; } = new();

    public ComponentRegistry<VideoPlayer> Videos { get; } = new();

    /// The audio sources on shown objects; a source that leaves has stopped, so the host silences its voice.
    public ComponentRegistry<AudioSource> Sounds { get; } = new();

    /// Effects' one-shots that were playing when their scene was unloaded: each stays listed, still playing
    /// in game time, until its clip has run out, so the host lets its voice finish.
    public ComponentRegistry<AudioSource> PlayingOut { get; } = new();

    internal void DropPlayedOut()
    {
        for (var i = PlayingOut.Count - 1; i >= 0; i--)
            if (!PlayingOut[i].IsPlaying) PlayingOut.Leave(PlayingOut[i]);
    }
}
