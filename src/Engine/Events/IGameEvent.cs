namespace Seventeen.Engine;

/// What the scene loader and the copier need of every notification type: the arguments it passes
/// and its scene-bound listeners.
public interface IGameEvent
{
    /// The types of the values the notification carries, in order (none for a plain one).
    IReadOnlyList<Type> ArgumentTypes { get; }

    IReadOnlyList<PersistentCall> PersistentCalls { get; }

    void AddPersistent(PersistentCall call);
}
