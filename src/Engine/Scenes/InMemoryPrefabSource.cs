namespace Seventeen.Engine.Scenes;

/// Prefab files held as strings, for tests and tools that build scenes without a content folder.
public sealed class InMemoryPrefabSource : IPrefabSource
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    /// Adds a prefab; <paramref name="file"/> is its content path, such as "prefabs/quiz-panel.yaml".
    public InMemoryPrefabSource Add(string file, string yaml)
    {
        _files[file] = yaml;
        return this;
    }

    public string? Read(string file) => _files.GetValueOrDefault(file);
}
