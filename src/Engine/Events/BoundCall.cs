namespace Seventeen.Engine;

/// A scene-bound listener ready to fire: the shared open delegate with the target and fixed argument it
/// is called with.
public readonly record struct BoundCall<TOpen>(TOpen Call, object Target, object? Argument)
    where TOpen : Delegate;
