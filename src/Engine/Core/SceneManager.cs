namespace Seventeen.Engine;

/// Loads scenes by name. A load asked for during a frame takes effect at the start of the next one;
/// a scene that fails to build leaves the current one running, says why in the log and leaves a
/// plain sentence for the player in <see cref="FailureNotice"/>.
public sealed class SceneManager
{
    private readonly World _world;
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    public ISceneSource? Source { get; set; }

    public Scene Active { get; internal set; } = new("");

    public string ActiveName => Active.Name;

    public string? PendingName => _pending;

    /// What the player is told after the last load that failed (cleared when a scene loads): the
    /// reason is for the log, the player only needs to know they are still where they were.
    public string? FailureNotice { get; private set; }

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
            FailureNotice = $"That level isn't ready yet. You're still in {PlaceName(ActiveName)}.";
            LoadFailed?.Invoke(name, ex);
            return;
        }
        Swap(build);
    }

    /// A scene name as a player reads it: "Level2" is "Level 2", "OrientationScene" is "Orientation Scene".
    private static string PlaceName(string sceneName)
    {
        if (sceneName.Length == 0) return "the same place";
        var text = new System.Text.StringBuilder(sceneName.Length + 4);
        for (var i = 0; i < sceneName.Length; i++)
        {
            var c = sceneName[i];
            if (i > 0 && sceneName[i - 1] != ' ' && (char.IsUpper(c) ? char.IsLower(sceneName[i - 1]) : char.IsDigit(c) && char.IsLetter(sceneName[i - 1])))
                text.Append(' ');
            text.Append(c);
        }
        return text.ToString();
    }

    private SceneBuild BuildOrThrow(string name)
    {
        var source = Source ?? throw new SceneLoadException($"No scene source is set, so scene '{name}' cannot be built.");
        return source.Build(name, _world);
    }

    private void Swap(SceneBuild build)
    {
        _world.UnloadScene(Active);
        FailureNotice = null;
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
