namespace Seventeen.Engine;

/// Loads scenes by name. A load asked for during a frame takes effect at the start of the next one;
/// a scene that fails to build leaves the current one running and says why in the log.
public sealed class SceneManager
{
    private readonly World _world;
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    public ISceneSource? Source { get; set; }

    public Scene Active { get; internal set; } = new("");

    public string ActiveName => Active.Name;

    public string? PendingName => _pending;

    /// Raised after a scene has been built and its components notified.
    public event Action<Scene>? Loaded;

    /// Raised when a requested scene could not be built; the previous scene keeps running.
    public event Action<string, SceneLoadException>? LoadFailed;

    public void Load(string name) => _pending = name;

    /// Builds and starts a scene now, outside the frame; for hosts and tests. Throws when it cannot be built.
    public void LoadImmediately(string name)
    {
        _world.MakeCurrent();
        _pending = null;
        var build = BuildOrThrow(name);
        Swap(build);
    }

    internal void ApplyPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        SceneBuild build;
        try
        {
            build = BuildOrThrow(name);
        }
        catch (SceneLoadException ex)
        {
            _world.Log.Error($"Scene '{name}' could not be loaded: {ex.Message}");
            LoadFailed?.Invoke(name, ex);
            return;
        }
        Swap(build);
    }

    private SceneBuild BuildOrThrow(string name)
    {
        var source = Source ?? throw new SceneLoadException($"No scene source is set, so scene '{name}' cannot be built.");
        return source.Build(name, _world);
    }

    private void Swap(SceneBuild build)
    {
        _world.UnloadScene(Active);
        var scene = new Scene(build.Name)
        {
            Templates = build.Templates,
            Walkthrough = build.Walkthrough,
        };
        Active = scene;
        _world.Attach(scene, build.Roots);
        Loaded?.Invoke(scene);
    }
}
