/*
 * Sends a value of type T to its listeners, scene-bound ones first, then run-time ones, each group
 * in the order added. AddPersistent keeps both the call's description and its bound delegate, so
 * the list can be read back while Invoke uses only the delegates.
 */
namespace Seventeen.Engine;

/// A notification carrying a value; see <see cref="GameEvent"/>.
public sealed class GameEvent<T> : IGameEvent
{
    private static readonly Type[] Arguments = [typeof(T)];

    private readonly List<PersistentCall> _calls = [];
    private BoundCall<Action<object, object?, T>>[] _persistent = [];
    private Action<T>[] _runtime = [];

    public IReadOnlyList<Type> ArgumentTypes => Arguments;

    public IReadOnlyList<PersistentCall> PersistentCalls => _calls;

    public int PersistentCount => _persistent.Length;

    public int RuntimeCount => _runtime.Length;

    public void AddPersistent(PersistentCall call)
    {
        _calls.Add(call);
        _persistent = [.. _persistent, call.Bind<T>()];
    }

    public void AddListener(Action<T> listener) => _runtime = [.. _runtime, listener];

    /// <summary>
    /// Takes out the first match only: after adding A, B, A, removing A leaves B, A. An unknown
    /// listener is ignored.
    /// </summary>
    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(_runtime, listener);
        if (i < 0) return;
        var copy = new List<Action<T>>(_runtime);
        copy.RemoveAt(i);
        _runtime = [.. copy];
    }

    public void RemoveRuntimeListeners() => _runtime = [];

    /// A listener that throws is logged, named by its component, and the others still hear the event.
    public void Invoke(T value)
    {
        var persistent = _persistent;
        for (var i = 0; i < persistent.Length; i++)
        {
            var p = persistent[i];
            try
            {
                p.Call(p.Target, p.Argument, value);
            }
            catch (Exception ex) when (World.ReportListenerFailure(p.Target, ex))
            {
            }
        }
        // Read only after the scene-bound listeners have run, so a run-time listener they add
        // hears this same value, while one added from the loop below waits for the next Invoke.
        var runtime = _runtime;
        for (var i = 0; i < runtime.Length; i++)
        {
            try
            {
                runtime[i](value);
            }
            catch (Exception ex) when (World.ReportListenerFailure(runtime[i].Target, ex))
            {
            }
        }
    }
}
