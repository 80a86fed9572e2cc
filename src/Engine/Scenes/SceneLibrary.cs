namespace Seventeen.Engine.Scenes;

/// The scene files of a content folder: scene NAME is <c>scenes/NAME.yaml</c>, prefabs come from <c>prefabs/</c>.
public sealed class SceneLibrary : ISceneSource
{
    private readonly IAssetSource _assets;
    private readonly FolderPrefabSource _prefabs;

    public SceneLibrary(string contentRoot, IAssetSource assets)
    {
        ContentRoot = contentRoot;
        _assets = assets;
        _prefabs = new FolderPrefabSource(contentRoot);
    }

    public string ContentRoot { get; }

    /// One detached instance of a prefab (a content path like prefabs/props/hand.yaml), for code that puts
    /// a prefab into a scene that does not use it; throws <see cref="SceneLoadException"/> as a scene would.
    public SceneObject BuildPrefab(string file, World world)
    {
        var text = _prefabs.Read(file) ?? throw new SceneLoadException($"missing prefab file {file}");
        var result = SceneLoader.ReadPrefab(world, text, _assets, file, _prefabs);
        SceneLoader.LogWarnings(world, result);
        return result.BuildOrThrow().Roots[0];
    }

    public SceneBuild Build(string name, World world)
    {
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal))
            throw new SceneLoadException($"'{name}' is not a scene name; scenes are named as their files in scenes/, like \"Main menu\"");
        var file = $"scenes/{name}.yaml";
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(ContentRoot, "scenes", name + ".yaml"));
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SceneLoadException($"there is no scene '{name}': {file} is missing", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{file} cannot be read: {ex.Message}", ex);
        }
        var result = SceneLoader.Read(world, text, _assets, file, _prefabs);
        SceneLoader.LogWarnings(world, result);
        return result.BuildOrThrow();
    }
}
