using System.Collections;

namespace Seventeen.Engine;

/// Steps every routine of a world. A routine's first step runs when it is started; afterwards it
/// resumes in the routine step of the first frame at or after its wait. Routines started while the
/// runner is resuming join a second list and are resumed from the next frame on.
public sealed class RoutineRunner
{
    // Sums of float steps drift; a wait this close to its time counts as reached.
    private const double Tolerance = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _startedWhileResuming = [];
    private bool _resuming;

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count + _startedWhileResuming.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"A routine of {owner.GetType().Name} on '{owner.Name}' was not started: the object is hidden.");
            routine.IsDone = true;
            return routine;
        }
        (_resuming ? _startedWhileResuming : _running).Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsDone = true;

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
            if (r.WaitingFor is not null)
            {
                if (!r.WaitingFor.IsDone) continue;
                r.WaitingFor = null;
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

    internal void Sweep() => _running.RemoveAll(static r => r.IsDone);

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _world.ReportFailure(r.Owner, "in a routine", ex);
            more = false;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            // A routine waiting on this one goes on at once, as if the two were one.
            var waiter = r.Waiter;
            r.Waiter = null;
            if (waiter is not null && !waiter.IsDone && waiter.WaitingFor == r)
            {
                waiter.WaitingFor = null;
                Advance(waiter);
            }
            return;
        }
        // Whatever it waits for, it never resumes in the frame that made it wait.
        r.ReadyFrame = _world.Time.FrameCount + 1;
        r.WakeAt = 0;
        switch (r.Steps.Current)
        {
            case null:
                break;
            case WaitSeconds w:
                r.WakeAt = _world.Time.NowPrecise + w.Seconds;
                Wait.Return(w);
                break;
            case Routine other:
                r.WaitingFor = other;
                other.Waiter = r;
                break;
            case IEnumerator nested:
                var child = Start(r.Owner, nested);
                r.WaitingFor = child;
                child.Waiter = r;
                break;
            default:
                break;
        }
    }
}
