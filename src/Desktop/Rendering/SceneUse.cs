namespace Seventeen.Desktop.Rendering;

/// Which of a cache's entries the current scene has used: a cache marks each entry it hands out, and when
/// the scene before has gone, the entries not marked since the new one began are the ones to free.
internal sealed class SceneUse<TKey>
    where TKey : notnull
{
    private readonly Dictionary<TKey, int> _lastScene = [];
    private readonly List<TKey> _unused = [];
    private int _scene;

    public void Mark(TKey key) => _lastScene[key] = _scene;

    /// A new scene has started: what is marked from now on is its own.
    public void BeginScene() => _scene++;

    /// The entries not marked since <see cref="BeginScene"/>, forgotten here; the cache frees them. The list is
    /// reused by the next call.
    public List<TKey> TakeUnused()
    {
        _unused.Clear();
        foreach (var (key, scene) in _lastScene)
            if (scene != _scene) _unused.Add(key);
        foreach (var key in _unused) _lastScene.Remove(key);
        return _unused;
    }
}
