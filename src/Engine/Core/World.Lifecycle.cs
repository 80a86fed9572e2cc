namespace Seventeen.Engine;

public sealed partial class World
{
    private readonly List<Component> _components = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private bool _hasDeadComponents;
    private long _nextCreationOrder;

    /// Holds the top-level objects kept across loads; never loaded or unloaded itself.
    internal Scene KeptScene { get; } = new("kept across loads");

    internal IReadOnlyList<SceneObject> KeptRoots => KeptScene.RootList;

    public IReadOnlyList<SceneObject> KeptObjects => KeptScene.RootList;

    /// Every live component, in creation order.
    public IReadOnlyList<Component> Components => _components;

    internal void Register(Component component)
    {
        if (component.Registered) return;
        component.Registered = true;
        component.CreationOrder = _nextCreationOrder++;
        _components.Add(component);
        if (ComponentTypeInfo.Of(component.GetType()).HasUpdate) _updaters.Add(component);
    }

    internal void QueueStart(Component component)
    {
        if (!component.Started) _startQueue.Add(component);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components enabled during a start wait for the next frame.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        _startBatch.Sort(static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
        for (var i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (c.Started || c.Dead || !c.IsActiveAndEnabled || !c.EnableNotified) continue;
            c.RunStart();
        }
        _startBatch.Clear();
    }

    private void RunUpdates()
    {
        // Components added during the updates begin next frame.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (!c.Started || c.Dead || !c.EnableNotified || c.SceneObject.IsDestroyed) continue;
            c.RunUpdate();
        }
    }

    /// Makes an object and its subtree part of the running world, registering components in order.
    internal void MakeLive(SceneObject obj)
    {
        if (obj.IsLive) return;
        obj.IsLive = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) Register(components[i]);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) MakeLive(children[i].SceneObject);
    }

    /// Puts built roots into the scene: every object becomes live first, then each component
    /// is told of its creation and enabling in file order.
    internal void Attach(Scene scene, IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            AddRoot(scene, roots[i]);
            MakeLive(roots[i]);
        }
        for (var i = 0; i < roots.Count; i++) roots[i].RefreshActive();
    }

    internal void Keep(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, keepWorldPose: true);
        if (obj.Home == KeptScene) return;
        obj.Home?.RootList.Remove(obj);
        AddRoot(KeptScene, obj);
    }

    /// Puts a top-level object on the list of <paramref name="scene"/> (or of the kept objects).
    internal void AddRoot(Scene scene, SceneObject obj)
    {
        obj.Home = scene;
        scene.RootList.Add(obj);
    }

    /// Keeps the top-level lists in step with a parent change of a live object. A new child leaves
    /// the list it was on; a new root joins the list of the root it was under (let go of by a kept
    /// object it stays kept, let go of by a scene object it goes with the scene).
    internal void Reroot(SceneObject obj, Transform? previous)
    {
        var parent = obj.Transform.Parent;
        if (previous is null)
        {
            obj.Home?.RootList.Remove(obj);
            obj.Home = null;
        }
        if (parent is null && previous is not null)
        {
            var t = previous;
            while (t.Parent is not null) t = t.Parent;
            AddRoot(t.SceneObject.Home ?? Scenes.Active, obj);
        }
        // Moved out of a destroyed tree, it would no longer be reached when that tree goes.
        if (obj.IsDestroyed) _destroyQueue.Add(obj);
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.Dead) return;
        _componentDestroyQueue.Add(component);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) Routines.StopAll(components[i]);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    private void FlushDestroyed()
    {
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.Dead) continue;
            RemoveComponentNow(c);
            c.SceneObject.RemoveComponent(c);
        }
        _componentDestroyQueue.Clear();

        // Destroying may destroy more (OnDestroy handlers); take the queue by index.
        for (var i = 0; i < _destroyQueue.Count; i++) RemoveNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactComponents();
    }

    private void RemoveNow(SceneObject obj)
    {
        obj.ForceInactive();
        RemoveTree(obj);
        if (obj.Transform.Parent is not null) obj.Transform.DetachSilently();
        else obj.Home?.RootList.Remove(obj);
    }

    private void RemoveTree(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) RemoveComponentNow(components[i]);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) RemoveTree(children[i].SceneObject);
        obj.IsLive = false;
    }

    private void RemoveComponentNow(Component c)
    {
        if (c.Dead) return;
        if (c.EnableNotified) c.Deactivate();
        Routines.StopAll(c);
        Invokes.Cancel(c);
        c.Dead = true;
        _hasDeadComponents = true;
        if (c.Registered) c.RunDestroy();
    }

    private void CompactComponents()
    {
        if (!_hasDeadComponents) return;
        _hasDeadComponents = false;
        _components.RemoveAll(static c => c.Dead);
        _updaters.RemoveAll(static c => c.Dead);
    }

    /// True while the outgoing scene's objects are being taken down.
    internal bool IsUnloadingScene { get; private set; }

    /// Destroys every object of the outgoing scene at once (kept objects stay).
    internal void UnloadScene(Scene scene)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++) MarkDestroyed(roots[i]);
        IsUnloadingScene = true;
        try
        {
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].ForceInactive();
                RemoveTree(roots[i]);
            }
        }
        finally
        {
            IsUnloadingScene = false;
        }
        roots.Clear();
        Routines.Sweep();
        Invokes.Sweep();
        CompactComponents();
    }
}
