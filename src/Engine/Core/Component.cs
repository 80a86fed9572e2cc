using System.Collections;
using System.Numerics;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Engine;

/// Base of every scene component. The world calls, in frame order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component first comes to life on an active object,
/// then <see cref="OnEnable"/> each time it becomes enabled on an active object;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame after it was enabled;</item>
/// <item><see cref="OnTriggerEnter"/> and <see cref="OnTriggerExit"/> during physics, for colliders that begin or stop overlapping;</item>
/// <item><see cref="OnUpdate"/> every frame while enabled and active;</item>
/// <item><see cref="OnDisable"/> when disabled or hidden, and <see cref="OnDestroy"/> when removed.</item>
/// </list>
/// Routines and delayed calls resume after the updates of the frame. A callback that throws is logged
/// once per component and callback, naming the component, its object and its place in the scene file,
/// and the frame goes on: a component whose start threw counts as started and keeps updating.
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;
    private ComponentCallback _reported;

    internal bool Created;
    internal bool Started;
    internal bool EnableNotified;
    internal bool Registered;
    internal bool Dead;
    internal long CreationOrder;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is null || !_owner.ActiveInHierarchy || !Registered) return;
            if (value) NotifyEnable();
            else NotifyDisable();
        }
    }

    /// Enabled and on a shown object.
    public bool IsActiveAndEnabled => _enabled && _owner is not null && _owner.ActiveInHierarchy;

    public bool IsAlive => _owner is not null && !_owner.IsDestroyed && !Dead;

    internal bool IsAttached => _owner is not null;

    protected World World => SceneObject.World;

    protected GameTime Time => SceneObject.World.Time;

    protected Log Log => SceneObject.World.Log;

    protected IRandom Random => SceneObject.World.Random;

    protected SceneManager Scenes => SceneObject.World.Scenes;

    protected PhysicsWorld Physics => SceneObject.World.Physics;

    /// The running world's scene queries.
    protected SceneQueries Scene => SceneObject.World.Queries;

    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// Physics: another collider began to overlap a trigger on this object (or this object entered one).
    protected virtual void OnTriggerEnter(Collider other) { }

    internal void NotifyTriggerEnter(Collider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail(ComponentCallback.TriggerEnter, ex);
        }
    }

    /// Physics: a collider stopped overlapping a trigger on this object (or this object left one).
    protected virtual void OnTriggerExit(Collider other) { }

    internal void NotifyTriggerExit(Collider other)
    {
        try
        {
            OnTriggerExit(other);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail(ComponentCallback.TriggerExit, ex);
        }
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>()
        where T : class => SceneObject.GetComponentInChildren<T>();

    /// Starts a routine; its first step runs at once, before this call returns.
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) World.Routines.Stop(routine.Value);
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// Calls the named parameterless operation of this component once, after <paramref name="seconds"/>.
    public void InvokeLater(string methodName, float seconds) => World.Invokes.Schedule(this, methodName, seconds);

    public void CancelInvokes() => World.Invokes.Cancel(this);

    public void Destroy(SceneObject obj) => World.Destroy(obj);

    public void Destroy(Component component) => World.Destroy(component);

    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Spawn(template, position, rotation, parent);

    public SceneObject Spawn(SceneObject template, Transform? parent = null) => World.Spawn(template, parent);

    internal void Bind(SceneObject owner) => _owner = owner;

    internal void Activate()
    {
        if (!Registered || Dead) return;
        if (!Created)
        {
            Created = true;
            try
            {
                OnCreate();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Fail(ComponentCallback.Create, ex);
            }
            // OnCreate may have hidden the object or disabled this component.
            if (_owner is null || !_owner.ActiveInHierarchy) return;
        }
        if (_enabled) NotifyEnable();
    }

    internal void Deactivate()
    {
        if (EnableNotified) NotifyDisable();
        World.Routines.StopAll(this);
    }

    private void NotifyEnable()
    {
        if (EnableNotified || !Created) return;
        EnableNotified = true;
        World.QueueStart(this);
        try
        {
            OnEnable();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail(ComponentCallback.Enable, ex);
        }
    }

    private void NotifyDisable()
    {
        if (!EnableNotified) return;
        EnableNotified = false;
        try
        {
            OnDisable();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail(ComponentCallback.Disable, ex);
        }
    }

    internal void RunStart()
    {
        Started = true;
        try
        {
            OnStart();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail(ComponentCallback.Start, ex);
        }
    }

    internal void RunUpdate()
    {
        try
        {
            OnUpdate();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail(ComponentCallback.Update, ex);
        }
    }

    internal void RunDestroy()
    {
        if (!Created) return;
        try
        {
            OnDestroy();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail(ComponentCallback.Destroy, ex);
        }
    }

    // A callback that throws every frame says so once, not sixty times a second.
    private void Fail(ComponentCallback callback, Exception ex)
    {
        if ((_reported & callback) != 0) return;
        _reported |= callback;
        World.ReportFailure(this, $"in On{callback}", ex);
    }
}
