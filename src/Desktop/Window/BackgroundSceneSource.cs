using System.Diagnostics;
using Seventeen.Engine;

namespace Seventeen.Desktop.Window;

/// Builds the scene that the world is about to load on a worker thread, so the window keeps drawing a
/// loading panel meanwhile. The built scene is detached until the world takes it, and the world is not
/// stepped while a build runs, so the two threads share nothing but the asset cache (which locks).
internal sealed class BackgroundSceneSource : ISceneSource
{
    private readonly ISceneSource _inner;
    private readonly Dictionary<string, double> _lastSeconds = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = new();
    private Task<SceneBuild>? _build;
    private string? _name;

    public BackgroundSceneSource(ISceneSource inner) => _inner = inner;

    /// The scene being built, or null.
    public string? Building => _build is not null && !_build.IsCompleted ? _name : null;

    /// 0 to 1, judged by how long the same scene took last time (half a second when it is new).
    public float Progress
    {
        get
        {
            if (_build is null) return 0f;
            if (_build.IsCompleted) return 1f;
            var expected = _name is not null && _lastSeconds.TryGetValue(_name, out var s) ? s : 0.5;
            return (float)Math.Min(0.95, _clock.Elapsed.TotalSeconds / Math.Max(expected, 0.05));
        }
    }

    /// Starts building the world's pending scene; true while a build is still running (do not step the world).
    public bool Update(World world)
    {
        var pending = world.Scenes.PendingName;
        if (pending is null) return false;
        if (_build is null || _name != pending) StartBuild(pending, world);
        return !_build!.IsCompleted;
    }

    // Apart from Update, so the closure of the build is only made when a build starts, not every frame.
    private void StartBuild(string pending, World world)
    {
        _name = pending;
        _clock.Restart();
        world.Log.Info($"Loading scene '{pending}'...");
        _build = Task.Run(() => _inner.Build(pending, world));
    }

    public SceneBuild Build(string name, World world)
    {
        if (_build is null || _name != name) return _inner.Build(name, world);
        var build = _build;
        _build = null;
        _lastSeconds[name] = _clock.Elapsed.TotalSeconds;
        try
        {
            var result = build.GetAwaiter().GetResult();
            world.Log.Info($"Scene '{name}' built in {_clock.Elapsed.TotalMilliseconds:0} ms.");
            return result;
        }
        catch (Exception e) when (e is not SceneLoadException and not OutOfMemoryException)
        {
            throw new SceneLoadException($"scene '{name}' could not be built: {e.Message}", e);
        }
    }
}
