namespace Seventeen.Engine;

/// A trigger volume and a collider inside it, as found by one frame's trigger pass.
internal readonly record struct TriggerPair(Collider Trigger, Collider Other, long Key);
