/*
 * Queues delayed calls for one world and runs those whose game time and frame have come. Schedule
 * turns the name into a compiled delegate, through a cache shared by all schedulers, and appends
 * an entry; RunDue fires the due ones. Cancel and RunDue only mark entries, and Sweep alone
 * removes them, so the indexes RunDue walks stay valid while a call schedules or cancels others.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Seventeen.Engine;

/// Delayed calls of a component's named parameterless operation. Each call to
/// <see cref="Component.InvokeLater"/> fires once; the method is found once per type and name.
public sealed class InvokeScheduler
{
    /// <summary>
    /// Absorbs rounding in summed time: a call due at 0.3 runs at 0.2999995.
    /// </summary>
    private const double Tolerance = 1e-6;
    /// <summary>
    /// A null value records a failed lookup, so a missing name is searched for only once.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Component>?> Methods = [];
    private static readonly Lock MethodsLock = new();

    private readonly World _world;
    private readonly List<Pending> _pending = [];

    internal InvokeScheduler(World world) => _world = world;

    public int Count => _pending.Count;

    internal void Schedule(Component owner, string methodName, float seconds)
    {
        var call = Resolve(owner.GetType(), methodName);
        if (call is null)
        {
            _world.Log.Error($"{owner.GetType().Name} has no parameterless operation '{methodName}' to call later.");
            return;
        }
        // The frame bound makes even a zero delay wait: scheduled in frame 10, it runs in frame 11
        // at the earliest.
        _pending.Add(new Pending(owner, call, _world.Time.NowPrecise + seconds, _world.Time.FrameCount + 1));
    }

    internal void Cancel(Component owner)
    {
        for (var i = 0; i < _pending.Count; i++)
            if (_pending[i].Owner == owner) _pending[i] = _pending[i] with { Cancelled = true };
    }

    internal void RunDue()
    {
        var now = _world.Time.NowPrecise;
        var frame = _world.Time.FrameCount;
        // Calls scheduled while these run are appended and wait at least a frame.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            // Read afresh on each pass, so a cancel made by an earlier call in this loop still
            // counts.
            var p = _pending[i];
            if (p.Cancelled || frame < p.ReadyFrame || now + Tolerance < p.DueAt) continue;
            // Marked as spent before the call, so one that throws is not run again.
            _pending[i] = p with { Cancelled = true };
            if (!p.Owner.IsAlive) continue;
            try
            {
                p.Call(p.Owner);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _world.ReportFailure(p.Owner, "in a delayed call", ex);
            }
        }
        Sweep();
    }

    internal void Sweep() => _pending.RemoveAll(static p => p.Cancelled || !p.Owner.IsAlive);

    private static Action<Component>? Resolve(Type type, string name)
    {
        lock (MethodsLock)
        {
            if (Methods.TryGetValue((type, name), out var cached)) return cached;
            var method = type.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                binder: null,
                types: Type.EmptyTypes,
                modifiers: null);
            Action<Component>? call = null;
            if (method is not null)
            {
                var p = Expression.Parameter(typeof(Component));
                // The delegate casts the component to its concrete type and drops any return
                // value, so later calls need no reflection.
                call = Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(p, type), method), p).Compile();
            }
            Methods[(type, name)] = call;
            return call;
        }
    }

    /// <summary>
    /// A value type: a changed copy must be written back to its index in the list.
    /// </summary>
    private readonly record struct Pending(Component Owner, Action<Component> Call, double DueAt, long ReadyFrame, bool Cancelled = false);
}
