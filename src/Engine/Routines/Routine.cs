namespace Seventeen.Engine;

/// A handle on a timed routine: a C# iterator stepped by the world. Yield <c>null</c> for the next frame,
/// <see cref="Wait.Seconds"/> for game time, or another routine (or iterator) to wait for it to end.
/// The runner reuses its records, so the handle carries the generation it was given and reads as ended
/// once its routine has ended, whatever the record does afterwards. Yielding a handle boxes it; yield
/// the iterator itself where a routine waits on another often.
public readonly struct Routine
{
    internal Routine(RoutineState state)
    {
        State = state;
        Generation = state.Generation;
    }

    internal RoutineState? State { get; }

    internal int Generation { get; }

    /// Ended by itself, stopped, or stopped with its object (a default handle counts as ended).
    public bool IsDone => State is not { } s || s.Generation != Generation || s.IsDone;

    /// The record while this handle's routine still runs, else null.
    internal RoutineState? Live => State is { } s && s.Generation == Generation && !s.IsDone ? s : null;
}
