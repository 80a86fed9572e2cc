using System.Collections.Concurrent;
using System.Reflection;

namespace Seventeen.Engine;

/// Compiles the delegate of a scene-bound listener once per operation and event signature. The
/// delegate is open: it takes the target and the fixed argument, so every copy of a spawned template
/// shares it and only binds its own target when the event fires.
public static class ListenerCompiler
{
    private static readonly ConcurrentDictionary<(Type Shape, MethodInfo Method, bool HasArgument), Delegate> Compiled = new();

    /// The delegate of shape <typeparamref name="TOpen"/> for the call's operation, built by
    /// <paramref name="compile"/> the first time the operation is bound with that shape.
    public static TOpen Get<TOpen>(PersistentCall call, Func<PersistentCall, TOpen> compile)
        where TOpen : Delegate =>
        (TOpen)Compiled.GetOrAdd((typeof(TOpen), call.Method, call.HasArgument), static (_, c) => c.Compile(c.Call), (Call: call, Compile: compile));
}
