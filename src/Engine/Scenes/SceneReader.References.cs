using System.Diagnostics.CodeAnalysis;
using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine.Scenes;

internal sealed partial class SceneReader
{
    /// Resolves "@id", "@id:Type" or "@id.transform" to the object, component or transform it names.
    private bool TryResolve(YamlNode node, string text, IdScope scope, out object? resolved)
    {
        resolved = null;
        if (!ReferenceText.TryParse(text, isCall: false, out var reference, out var syntax))
        {
            Error(node, scope.File, syntax);
            return false;
        }
        if (!TryTarget(node, text, reference, scope, out var target)) return false;
        // The cast holds because TryTarget gives a SceneObject whenever the reference names no
        // type.
        resolved = reference.TypeName is null && reference.Member == "transform" ? ((SceneObject)target).Transform : target;
        return true;
    }

    /// The object a parsed reference names or, with a type, that component of it; calls and values share this.
    private bool TryTarget(YamlNode node, string text, ReferenceText reference, IdScope scope, [NotNullWhen(true)] out object? target)
    {
        target = null;
        // References may fall back to enclosing scopes, so an object in a prefab can name one in
        // the scene that uses it. 'set' keys look up without the fallback.
        var entry = LookupPath(scope, reference.Path, fallBack: true, out var problem);
        if (entry is null)
        {
            Error(node, scope.File, $"unresolved reference '{text}': {problem}");
            return false;
        }
        if (reference.TypeName is null)
        {
            target = entry.Object;
            return true;
        }
        if (!TryComponentOf(entry.Object, reference.TypeName, out var component, out var missing))
        {
            Error(node, scope.File, $"reference '{text}': {missing}");
            return false;
        }
        target = component;
        return true;
    }

    /// Finds an id path: the first id in <paramref name="scope"/> (or, with <paramref name="fallBack"/>, an
    /// enclosing one), each later id inside the prefab instance named before it.
    private static IdEntry? LookupPath(IdScope scope, string[] path, bool fallBack, out string problem)
    {
        problem = "";
        // The path must have at least one id. Only this first one may fall back; the later ones
        // must be in the instance reached so far, so "panel/title" never finds a 'title' outside
        // the panel.
        var entry = fallBack ? scope.Find(path[0]) : scope.FindOwn(path[0]);
        if (entry is null)
        {
            // The suggestions come from the same ids that were searched, so a hint names something
            // that would have been found.
            problem = $"no object has the id '{path[0]}'{NameHints.Suggest(path[0], fallBack ? scope.Visible() : scope.Ids.Keys)}";
            return null;
        }
        for (var i = 1; i < path.Length; i++)
        {
            // The part already walked, for the messages: at 'c' in a/b/c it is "a/b".
            var soFar = string.Join('/', path, 0, i);
            if (entry.Inner is null)
            {
                problem = $"'{soFar}' is not a prefab instance, so it has no '{path[i]}' inside";
                return null;
            }
            var next = entry.Inner.FindOwn(path[i]);
            if (next is null)
            {
                problem = $"the prefab instance '{soFar}' has no object with the id '{path[i]}'{NameHints.Suggest(path[i], entry.Inner.Ids.Keys)}";
                return null;
            }
            entry = next;
        }
        return entry;
    }

    /// <summary>
    /// Gives the first component that fits, in the object's own order, and a subclass of the named
    /// type fits too. The problem text tells an unknown type name from an object that lacks the
    /// component.
    /// </summary>
    private static bool TryComponentOf(
        SceneObject obj,
        string typeName,
        [NotNullWhen(true)] out Component? component,
        [NotNullWhen(false)] out string? problem)
    {
        component = null;
        if (!ComponentTypes.TryFind(typeName, out var type, out problem)) return false;
        foreach (var c in obj.Components)
        {
            if (!type.IsInstanceOfType(c)) continue;
            component = c;
            return true;
        }
        problem = $"'{obj.Name}'{IdNote(obj)} has no {typeName}";
        return false;
    }

    /// <summary>
    /// An object may have no id, and then the messages show its name alone.
    /// </summary>
    private static string IdNote(SceneObject obj) => obj.Id is null ? "" : $" (id '{obj.Id}')";

    /// Fits a resolved object, transform or component to the field's type: an object gives its
    /// transform or its first component of that type when the field asks for one.
    private bool TryAdapt(YamlNode node, object resolved, Type type, string text, IdScope scope, string what, out object? value)
    {
        value = null;
        // A direct fit comes first, so a field of type SceneObject receives the object itself.
        if (type.IsInstanceOfType(resolved))
        {
            value = resolved;
            return true;
        }
        if (resolved is SceneObject obj)
        {
            // The transform is read from its own property, not looked for among the components.
            if (type == typeof(Transform))
            {
                value = obj.Transform;
                return true;
            }
            if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            {
                foreach (var c in obj.Components)
                {
                    if (!type.IsInstanceOfType(c)) continue;
                    value = c;
                    return true;
                }
                // Ends here so that the error says what the object lacks, which helps more than
                // the general message below.
                Error(node, scope.File, $"reference '{text}': '{obj.Name}'{IdNote(obj)} has no {TypeName(type)}, which {what} needs");
                return false;
            }
        }
        var kind = resolved switch
        {
            SceneObject => "an object",
            Transform => "a transform",
            _ => $"a {resolved.GetType().Name}",
        };
        Error(node, scope.File, $"{what} must be {Expected(type)}, but '{text}' is {kind}");
        return false;
    }
}
