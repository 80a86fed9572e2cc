namespace Seventeen.Engine;

/// An entity of a scene: a name, a tag, an active flag, a transform and its components.
/// A hidden object stays in the scene; a destroyed one is removed at the end of the frame.
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    /// The scene file's id, kept for messages; game logic holds typed references instead.
    public string? Id { get; internal set; }

    /// Where the loaded file wrote this object (for an object of a prefab instance, the scene's use of
    /// the prefab), kept for messages; null for objects made in code.
    public SourceMark? Place { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// Shown: active itself, every ancestor active, and part of the running world.
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    /// Part of the running world (a template or an object still being built is not).
    public bool IsLive { get; internal set; }

    /// Survives scene loads: its top-level ancestor (or itself) is kept.
    public bool IsKeptAcrossLoads => Root.Home == World.KeptScene;

    /// The top-level list this object is on while it is a live root: its scene's, or the kept objects'.
    internal Scene? Home { get; set; }

    private SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.SceneObject;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// Self first, then the children depth-first; hidden children are searched too.
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results);
    }

    /// Adds a component; <paramref name="init"/> runs before the component hears of its creation,
    /// so fields set there are in place for its <c>OnCreate</c>.
    public T AddComponent<T>(Action<T>? init = null)
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        init?.Invoke(component);
        if (IsLive)
        {
            World.Register(component);
            if (ActiveInHierarchy) component.Activate();
        }
        return component;
    }

    /// Keeps this object (moved to the top of the hierarchy) alive when another scene loads.
    public void KeepAcrossLoads() => World.Keep(this);

    public override string ToString() => Name;

    internal void AttachComponent(Component component)
    {
        component.Bind(this);
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged(Transform? previous)
    {
        if (IsLive) World.Reroot(this, previous);
        RefreshActive();
    }

    // Lists for the objects whose shown state changed in one refresh; refreshes nest when a callback
    // shows or hides something, so each depth takes its own list.
    [ThreadStatic]
    private static Stack<List<SceneObject>>? _changedLists;

    /// Recomputes the effective flag of this object and its subtree, then notifies the components of
    /// every object that changed, in hierarchy order: a component told it is shown already sees its
    /// children shown too.
    internal void RefreshActive()
    {
        var pool = _changedLists ??= new Stack<List<SceneObject>>();
        var changed = pool.Count > 0 ? pool.Pop() : [];
        CollectChanges(changed);
        for (var i = 0; i < changed.Count; i++)
        {
            var obj = changed[i];
            var components = obj._components;
            for (var c = 0; c < components.Count; c++)
            {
                if (obj.ActiveInHierarchy) components[c].Activate();
                else components[c].Deactivate();
            }
        }
        changed.Clear();
        pool.Push(changed);
    }

    private void CollectChanges(List<SceneObject> changed)
    {
        var parent = Transform.Parent;
        var now = IsLive && !IsDestroyed && _activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            changed.Add(this);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectChanges(changed);
    }

    internal void ForceInactive()
    {
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            for (var i = 0; i < _components.Count; i++) _components[i].Deactivate();
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.ForceInactive();
    }
}
