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

    internal Action Compile()
    {
        var parameters = Method.GetParameters();
        var target = Expression.Constant(Target, Method.DeclaringType!);
        Expression call = parameters.Length switch
        {
            0 => Expression.Call(target, Method),
            1 => Expression.Call(target, Method, Expression.Constant(Argument, parameters[0].ParameterType)),
            _ => throw new InvalidOperationException($"'{Method.Name}' takes more than one argument."),
        };
        return Expression.Lambda<Action>(call).Compile();
    }

    internal Action<T> Compile<T>()
    {
        var parameters = Method.GetParameters();
        var value = Expression.Parameter(typeof(T));
        var target = Expression.Constant(Target, Method.DeclaringType!);
        Expression call;
        if (parameters.Length == 0) call = Expression.Call(target, Method);
        else if (HasArgument) call = Expression.Call(target, Method, Expression.Constant(Argument, parameters[0].ParameterType));
        else call = Expression.Call(target, Method, Expression.Convert(value, parameters[0].ParameterType));
        return Expression.Lambda<Action<T>>(call, value).Compile();
    }
}
