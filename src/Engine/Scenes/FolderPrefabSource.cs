namespace Seventeen.Engine.Scenes;

/// Reads prefab files from a content folder on disk.
public sealed class FolderPrefabSource(string contentRoot) : IPrefabSource
{
    public string ContentRoot { get; } = contentRoot;

    public string? Read(string file)
    {
        var path = Path.Combine(ContentRoot, file);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
