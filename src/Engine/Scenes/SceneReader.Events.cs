using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine.Scenes;

internal sealed partial class SceneReader
{
    private static readonly string[] CallKeys = ["call", "arg"];

    /// An event is a list of calls: <c>{ call: "@id:Type.Method", arg: value }</c>, or <c>"@id.Method"</c>
    /// for an operation of the object itself. Without <c>arg</c>, a valued event passes its own value on.
    private bool TryEvent(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode seq) return Fail(node, scope, what, type);
        var instance = (IGameEvent)Activator.CreateInstance(type)!;
        var eventArguments = instance.ArgumentTypes;
        var calls = new List<PersistentCall>();
        var ok = true;
        foreach (var item in seq.Children)
        {
            if (TryCall(item, eventArguments, scope, what, out var call)) calls.Add(call!);
            else ok = false;
        }
        if (!ok) return false;

        try
        {
            foreach (var c in calls) instance.AddPersistent(c);
        }
        catch (Exception ex)
        {
            var reason = ex is TargetInvocationException { InnerException: { } inner } ? inner.Message : ex.Message;
            Error(node, scope.File, $"{what}: a call cannot be bound: {reason}");
            return false;
        }
        value = instance;
        return true;
    }

    private bool TryCall(YamlNode node, IReadOnlyList<Type> eventArguments, IdScope scope, string what, out PersistentCall? call)
    {
        call = null;
        if (node is not YamlMappingNode map)
        {
            Error(node, scope.File, $"a call of {what} must be a mapping, like {{ call: \"@id:Type.Method\" }}, not {Describe(node)}");
            return false;
        }
        CheckKeys(map, CallKeys, scope.File, "a call");
        var callNode = Get(map, "call");
        if (callNode is not YamlScalarNode { Value: { } text } || !ReferenceText.IsReference(text))
        {
            Error(callNode ?? map, scope.File, $"a call of {what} needs 'call: \"@id:Type.Method\"' or 'call: \"@id.Method\"'");
            return false;
        }
        if (!ReferenceText.TryParse(text, isCall: true, out var reference, out var syntax))
        {
            Error(callNode, scope.File, syntax);
            return false;
        }
        if (!TryTarget(callNode, text, reference, scope, out var target)) return false;

        var methodName = reference.Member!;
        var candidates = Methods(target.GetType(), methodName);
        if (candidates.Count == 0)
        {
            Error(callNode, scope.File, $"{target.GetType().Name} has no public method '{methodName}' taking no argument or one{NameHints.Suggest(methodName, MethodNames(target.GetType()))}");
            return false;
        }
        return Get(map, "arg") is { } argNode
            ? TryCallWithArgument(target, methodName, candidates, argNode, scope, out call)
            : TryCallPassingValues(target, methodName, candidates, eventArguments, callNode, scope, out call);
    }

    /// Tries each one-argument overload; reports the first one's complaint when none takes the value.
    private bool TryCallWithArgument(
        object target, string methodName, List<MethodInfo> candidates, YamlNode argNode, IdScope scope, out PersistentCall? call)
    {
        call = null;
        var targetName = target.GetType().Name;
        MethodInfo? first = null;
        foreach (var m in candidates)
        {
            if (m.GetParameters().Length != 1) continue;
            first ??= m;
            var mark = _problems.Count;
            var errors = _errors;
            if (TryConvert(argNode, m.GetParameters()[0].ParameterType, scope, $"the argument of {targetName}.{methodName}", out var arg))
            {
                call = new PersistentCall(target, m, hasArgument: true, arg);
                return true;
            }
            _problems.RemoveRange(mark, _problems.Count - mark);
            _errors = errors;
        }
        if (first is null)
        {
            Error(argNode, scope.File, $"{targetName}.{methodName} takes no argument; remove 'arg'");
            return false;
        }
        TryConvert(argNode, first.GetParameters()[0].ParameterType, scope, $"the argument of {targetName}.{methodName}", out _);
        return false;
    }

    /// Without 'arg', the event's own values go on: all of them, or the first alone, or none.
    private bool TryCallPassingValues(
        object target, string methodName, List<MethodInfo> candidates, IReadOnlyList<Type> eventArguments, YamlNode callNode,
        IdScope scope, out PersistentCall? call)
    {
        call = null;
        foreach (var m in candidates)
        {
            if (!TakesEventValues(m.GetParameters(), eventArguments)) continue;
            call = new PersistentCall(target, m);
            return true;
        }
        foreach (var m in candidates)
        {
            if (m.GetParameters().Length != 0) continue;
            call = new PersistentCall(target, m);
            return true;
        }
        var needs = candidates[0].GetParameters()[0].ParameterType.Name;
        Error(callNode, scope.File, $"{target.GetType().Name}.{methodName} takes a {needs}; give it with 'arg:'");
        return false;
    }

    private static bool TakesEventValues(ParameterInfo[] parameters, IReadOnlyList<Type> eventArguments)
    {
        if (parameters.Length == 0 || parameters.Length > eventArguments.Count) return false;
        if (parameters.Length != eventArguments.Count && parameters.Length != 1) return false;
        for (var i = 0; i < parameters.Length; i++)
            if (!parameters[i].ParameterType.IsAssignableFrom(eventArguments[i])) return false;
        return true;
    }

    private static List<MethodInfo> Methods(Type type, string name)
    {
        var found = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
            var ps = m.GetParameters();
            if (Array.Exists(ps, p => p.ParameterType.IsByRef || p.IsOut)) continue;
            found.Add(m);
        }
        return found;
    }

    private static IEnumerable<string> MethodNames(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (!m.IsSpecialName && m.DeclaringType != typeof(object)) yield return m.Name;
    }
}
