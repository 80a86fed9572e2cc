using System.Collections;

namespace Seventeen.Engine;

/// The runner's record of a routine, pooled: when the routine has ended and left the runner's lists the
/// record is reused for a later one, and its generation moves on so older handles read as ended.
internal sealed class RoutineState
{
    public Component? Owner;
    public IEnumerator? Steps;
    public int Generation;
    public double WakeAt;
    public Routine WaitingFor;
    public Routine Waiter;
    public long ReadyFrame;
    public bool IsDone;

    /// Clears what the record held, so a pooled record keeps no component or iterator alive.
    public void Release()
    {
        Generation++;
        Owner = null;
        Steps = null;
        WaitingFor = default;
        Waiter = default;
        IsDone = true;
    }
}
