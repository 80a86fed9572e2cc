namespace Seventeen.Engine;

/// A notification with listeners from the scene data (kept) and listeners added at run time.
/// Scene-bound listeners share one delegate compiled per operation and bind their target when fired.
/// Listeners are held in arrays replaced on change, so invoking allocates nothing and a listener
/// may add or remove listeners while it runs.
public sealed class GameEvent : IGameEvent
{
    private readonly List<PersistentCall> _calls = [];
    private BoundCall<Action<object, object?>>[] _persistent = [];
    private Action[] _runtime = [];

    public IReadOnlyList<Type> ArgumentTypes => [];

    public IReadOnlyList<PersistentCall> PersistentCalls => _calls;

    public int PersistentCount => _persistent.Length;

    public int RuntimeCount => _runtime.Length;

    public void AddPersistent(PersistentCall call)
    {
        _calls.Add(call);
        _persistent = [.. _persistent, call.Bind()];
    }

    public void AddListener(Action listener) => _runtime = [.. _runtime, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_runtime, listener);
        if (i < 0) return;
        var copy = new List<Action>(_runtime);
        copy.RemoveAt(i);
        _runtime = [.. copy];
    }

    /// Removes the listeners added at run time; those bound in the scene data stay.
    public void RemoveRuntimeListeners() => _runtime = [];

    /// A listener that throws is logged, named by its component, and the others still hear the event.
    public void Invoke()
    {
        var persistent = _persistent;
        for (var i = 0; i < persistent.Length; i++)
        {
            var p = persistent[i];
            try
            {
                p.Call(p.Target, p.Argument);
            }
            catch (Exception ex) when (World.ReportListenerFailure(p.Target, ex))
            {
            }
        }
        var runtime = _runtime;
        for (var i = 0; i < runtime.Length; i++)
        {
            try
            {
                runtime[i]();
            }
            catch (Exception ex) when (World.ReportListenerFailure(runtime[i].Target, ex))
            {
            }
        }
    }
}
