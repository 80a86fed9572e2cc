using System.Collections;

namespace Seventeen.Engine;

/// A running timed routine: a C# iterator stepped by the world. Yield <c>null</c> for the next frame,
/// <see cref="Wait.Seconds"/> for game time, or another routine (or iterator) to wait for it to end.
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    internal IEnumerator Steps;
    internal double WakeAt;
    internal Routine? WaitingFor;
    internal Routine? Waiter;
    internal long ReadyFrame;

    /// Ended by itself, stopped, or stopped with its object.
    public bool IsDone { get; internal set; }
}
