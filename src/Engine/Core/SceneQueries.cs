/*
 * Answers searches by walking the object trees anew on each call, with no cache to keep in step.
 * The public methods pass each root to a private recursive helper, which tests components by type
 * pattern, so T may be a base class or an interface.
 */
namespace Seventeen.Engine;

/// Scene-wide look-ups: the active objects of the scene in hierarchy order (roots in file order,
/// each depth-first), then the objects kept across loads. Hidden and destroyed objects are skipped.
public sealed class SceneQueries
{
    private readonly World _world;

    internal SceneQueries(World world) => _world = world;

    /// <summary>
    /// Depth-first order decides ties: a match deep under the first root wins over one on the
    /// second root itself.
    /// </summary>
    public T? FindFirst<T>()
        where T : class
    {
        var roots = _world.Scenes.Active.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn<T>(roots[i]);
            if (found is not null) return found;
        }
        var kept = _world.KeptRoots;
        for (var i = 0; i < kept.Count; i++)
        {
            var found = FindIn<T>(kept[i]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing, so a caller reusing a list must empty it first.
    /// </summary>
    public void FindAll<T>(List<T> results)
        where T : class
    {
        var roots = _world.Scenes.Active.RootList;
        for (var i = 0; i < roots.Count; i++) CollectIn(roots[i], results);
        var kept = _world.KeptRoots;
        for (var i = 0; i < kept.Count; i++) CollectIn(kept[i], results);
    }

    public List<T> FindAll<T>()
        where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    private static T? FindIn<T>(SceneObject obj)
        where T : class
    {
        // Destroy sets IsDestroyed at once but leaves ActiveInHierarchy true until the flush, so
        // both are tested. Component enabling isn't, so a disabled component still matches.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn<T>(children[i].SceneObject);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Goes on past a match: an object with two matching components adds both, before its
    /// children's.
    /// </summary>
    private static void CollectIn<T>(SceneObject obj, List<T> results)
        where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectIn(children[i].SceneObject, results);
    }
}
