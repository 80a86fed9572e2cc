using System.Collections;

namespace Seventeen.Engine;

/// Steps every routine of a world. A routine's first step runs when it is started; afterwards it
/// resumes in the routine step of the first frame at or after its wait. Routines started while the
/// runner is resuming join a second list and are resumed from the next frame on. Records of ended
/// routines are pooled, so starting one in steady play allocates only its iterator.
public sealed class RoutineRunner
{
    // Sums of float steps drift; a wait this close to its time counts as reached.
    private const double Tolerance = 1e-6;

    private readonly World _world;
    private readonly List<RoutineState> _running = [];
    private readonly List<RoutineState> _startedWhileResuming = [];
    private readonly Stack<RoutineState> _pool = new();
    private bool _resuming;

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count + _startedWhileResuming.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"A routine of {owner.GetType().Name} on '{owner.Name}' was not started: the object is hidden.");
            return default;
        }
        var state = _pool.Count > 0 ? _pool.Pop() : new RoutineState();
        state.Owner = owner;
        state.Steps = steps;
        state.IsDone = false;
        state.WakeAt = 0;
        state.ReadyFrame = 0;
        var routine = new Routine(state);
        (_resuming ? _startedWhileResuming : _running).Add(state);
        Advance(state);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.Live is { } state) state.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsDone = true;
        for (var i = 0; i < _startedWhileResuming.Count; i++)
            if (_startedWhileResuming[i].Owner == owner) _startedWhileResuming[i].IsDone = true;
    }

    internal void Resume()
    {
        _resuming = true;
        var now = _world.Time.NowPrecise;
        var frame = _world.Time.FrameCount;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (r.WaitingFor.State is not null)
            {
                if (!r.WaitingFor.IsDone) continue;
                r.WaitingFor = default;
            }
            else if (frame < r.ReadyFrame || now + Tolerance < r.WakeAt)
            {
                continue;
            }
            Advance(r);
        }
        _resuming = false;
        Sweep();
        if (_startedWhileResuming.Count > 0)
        {
            _running.AddRange(_startedWhileResuming);
            _startedWhileResuming.Clear();
        }
    }

    /// Drops ended routines from the running list and pools their records.
    internal void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone)
            {
                r.Release();
                _pool.Push(r);
            }
            else
            {
                _running[kept++] = r;
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Advance(RoutineState r)
    {
        bool more;
        try
        {
            more = r.Steps!.MoveNext();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _world.ReportFailure(r.Owner!, "in a routine", ex);
            more = false;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            // A routine waiting on this one goes on at once, as if the two were one.
            var waiter = r.Waiter.Live;
            r.Waiter = default;
            if (waiter is not null && waiter.WaitingFor.State == r)
            {
                waiter.WaitingFor = default;
                Advance(waiter);
            }
            return;
        }
        // Whatever it waits for, it never resumes in the frame that made it wait.
        r.ReadyFrame = _world.Time.FrameCount + 1;
        r.WakeAt = 0;
        switch (r.Steps!.Current)
        {
            case null:
                break;
            case WaitSeconds w:
                r.WakeAt = _world.Time.NowPrecise + w.Seconds;
                Wait.Return(w);
                break;
            case Routine other:
                WaitFor(r, other);
                break;
            case IEnumerator nested:
                WaitFor(r, Start(r.Owner!, nested));
                break;
            default:
                break;
        }
    }

    private static void WaitFor(RoutineState r, Routine other)
    {
        r.WaitingFor = other;
        if (other.Live is { } state) state.Waiter = new Routine(r);
    }
}
