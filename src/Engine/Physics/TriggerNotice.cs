namespace Seventeen.Engine;

/// A trigger entry or exit waiting to be told to both objects once the trigger pass is over.
internal readonly record struct TriggerNotice(Collider Trigger, Collider Other, bool Entered);
