namespace Seventeen.Engine.Scenes;

/// The ids written in one file, or in one prefab instance. Look-ups fall back to the enclosing scope,
/// so a prefab's references find its own objects first.
internal sealed class IdScope(string file, IdScope? parent)
{
    public string File { get; } = file;

    public IdScope? Parent { get; } = parent;

    public Dictionary<string, IdEntry> Ids { get; } = new(StringComparer.Ordinal);

    public IdEntry? Find(string id)
    {
        for (var s = this; s is not null; s = s.Parent)
            if (s.Ids.TryGetValue(id, out var entry)) return entry;
        return null;
    }

    public IdEntry? FindOwn(string id) => Ids.GetValueOrDefault(id);

    /// Every id visible from here, for "did you mean" hints.
    public IEnumerable<string> Visible()
    {
        for (var s = this; s is not null; s = s.Parent)
            foreach (var id in s.Ids.Keys) yield return id;
    }
}
