using System.Linq.Expressions;
using System.Reflection;

namespace Seventeen.Engine;

/// A listener written in the scene data: an operation of a component or object, with an optional
/// fixed argument. Without one, the event's own argument is passed on when the operation takes it.
public sealed class PersistentCall
{
    public PersistentCall(object target, MethodInfo method, bool hasArgument = false, object? argument = null)
    {
        Target = target;
        Method = method;
        HasArgument = hasArgument;
        Argument = argument;
    }

    public object Target { get; }

    public MethodInfo Method { get; }

    public bool HasArgument { get; }

    public object? Argument { get; }

    public PersistentCall WithTarget(object target) => new(target, Method, HasArgument, Argument);

    /// Binds this call to the delegate shared by every call of the same operation on a plain event.
    internal BoundCall<Action<object, object?>> Bind() =>
        new(ListenerCompiler.Get<Action<object, object?>>(this, CompilePlain), Target, Argument);

    /// Binds this call to the delegate shared by every call of the same operation on an event carrying a T.
    internal BoundCall<Action<object, object?, T>> Bind<T>() =>
        new(ListenerCompiler.Get<Action<object, object?, T>>(this, CompileCarrying<T>), Target, Argument);

    private static Action<object, object?> CompilePlain(PersistentCall call)
    {
        var parameters = call.Method.GetParameters();
        var target = Expression.Parameter(typeof(object), "target");
        var argument = Expression.Parameter(typeof(object), "argument");
        var self = Expression.Convert(target, call.Method.DeclaringType!);
        Expression body = parameters.Length switch
        {
            0 => Expression.Call(self, call.Method),
            1 => Expression.Call(self, call.Method, Expression.Convert(argument, parameters[0].ParameterType)),
            _ => throw new InvalidOperationException($"'{call.Method.Name}' takes more than one argument."),
        };
        return Expression.Lambda<Action<object, object?>>(body, target, argument).Compile();
    }

    private static Action<object, object?, T> CompileCarrying<T>(PersistentCall call)
    {
        var parameters = call.Method.GetParameters();
        var target = Expression.Parameter(typeof(object), "target");
        var argument = Expression.Parameter(typeof(object), "argument");
        var value = Expression.Parameter(typeof(T), "value");
        var self = Expression.Convert(target, call.Method.DeclaringType!);
        Expression body;
        if (parameters.Length == 0) body = Expression.Call(self, call.Method);
        else if (call.HasArgument) body = Expression.Call(self, call.Method, Expression.Convert(argument, parameters[0].ParameterType));
        else body = Expression.Call(self, call.Method, Expression.Convert(value, parameters[0].ParameterType));
        return Expression.Lambda<Action<object, object?, T>>(body, target, argument, value).Compile();
    }
}
