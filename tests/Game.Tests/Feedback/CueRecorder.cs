using Seventeen.Engine;

namespace Seventeen.Game.Tests.Feedback;

/// Hears a world as its host does: once a frame it looks at every audio source, and a source played
/// since the last look is heard once, however often it was played in between (the host starts one
/// voice a frame). Sources of a scene that was left are heard until they are gone.
internal sealed class CueRecorder : IFrameSystem
{
    private readonly World _world;
    private readonly Dictionary<AudioSource, int> _playCounts = [];
    private readonly List<AudioSource> _sources = [];

    public CueRecorder(World world)
    {
        _world = world;
        Listen();
        world.AddSystem(FramePhase.Physics, this);
    }

    /// Every start heard so far, in order.
    public List<AudioSource> Heard { get; } = [];

    public void Step(float deltaTime) => Listen();

    /// How often the effect (<c>audio/sfx/NAME.ogg</c>) has been heard, up to this moment.
    public int Count(string effect)
    {
        Listen();
        var n = 0;
        foreach (var source in Heard)
            if (IsEffect(source, effect)) n++;
        return n;
    }

    /// The sources the effect was heard from, up to this moment.
    public List<AudioSource> From(string effect)
    {
        Listen();
        return Heard.FindAll(s => IsEffect(s, effect));
    }

    private void Listen()
    {
        _world.Queries.FindAll(_sources);
        _sources.AddRange(_world.Rendering.PlayingOut);
        foreach (var source in _sources)
        {
            _playCounts.TryGetValue(source, out var seen);
            if (source.PlayCount == seen) continue;
            _playCounts[source] = source.PlayCount;
            Heard.Add(source);
        }
    }

    private static bool IsEffect(AudioSource source, string effect) => source.clip?.Path == $"audio/sfx/{effect}.ogg";
}
