using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Seventeen.Engine.Scenes;

/// The component types that scene files may name, by simple class name or full name. The engine's
/// own assembly is registered from the start; hosts register the game's assembly before loading.
public static class ComponentTypes
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Assemblies = [];
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// Adds every component class of <paramref name="assembly"/>; registering an assembly twice does nothing.
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsClass || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!BySimpleName.TryGetValue(type.Name, out var list)) BySimpleName[type.Name] = list = [];
                list.Add(type);
                ByFullName[type.FullName ?? type.Name] = type;
            }
        }
    }

    /// Finds a component type by name; when there is none, or the simple name is shared, <paramref name="problem"/> says so.
    public static bool TryFind(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? problem)
    {
        lock (Gate)
        {
            problem = null;
            if (ByFullName.TryGetValue(name, out type)) return true;
            if (BySimpleName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    return true;
                }
                var names = new List<string>(list.Count);
                foreach (var t in list) names.Add(t.FullName ?? t.Name);
                names.Sort(StringComparer.Ordinal);
                problem = $"component type '{name}' is ambiguous: it could be {string.Join(" or ", names)}; write the full name";
                return false;
            }
            problem = $"unknown component type '{name}'{NameHints.Suggest(name, BySimpleName.Keys)}";
            return false;
        }
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // A type whose dependency is missing cannot be a scene component anyway.
            return [.. ex.Types.Where(t => t is not null).Cast<Type>()];
        }
    }
}
