/*
 * Reflects over a type once and keeps the result in a static cache, which For reads and fills
 * under a lock. The private constructor collects the members from the type up through its base
 * classes, compiles a getter and a setter for each, and then builds two name tables. Find looks in
 * the table of current names before the one of former names, so a current name wins when both
 * match.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Seventeen.Engine;

/// The table of settable members of a component or data type, built once per type by reflection:
/// public fields, private fields marked <see cref="StoredAttribute"/>, and public read-write properties.
/// Names match exactly, or with the first letter's case changed (<c>text</c> finds <c>Text</c>).
public sealed class TypeBinding
{
    private static readonly Dictionary<Type, TypeBinding> Cache = [];
    private static readonly Lock CacheLock = new();

    private readonly Dictionary<string, BoundMember> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BoundMember> _byFormerName = new(StringComparer.Ordinal);

    private TypeBinding(Type type)
    {
        Type = type;
        // Non-public constructors count too. A struct that declares no parameterless constructor
        // has none to find here, so its Create stays null.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null && !type.IsAbstract)
            Create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();

        var members = new List<BoundMember>();
        // Reflection does not return a base class's private fields for a derived type, so each
        // level is read on its own. The order puts derived members first, which lets them win over
        // base members of the same name in the tables below.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NotStoredAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                // This also drops the private backing fields of auto-properties unless they carry
                // the mark, so such a property is not listed a second time as a field.
                if (!f.IsPublic && !f.IsDefined(typeof(StoredAttribute))) continue;
                members.Add(new BoundMember(f, f.FieldType, Getter(f), Setter(f)));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // For a component this takes Enabled, which has a public setter, but not IsAlive,
                // which has none. Indexers are left out because the accessors pass no index.
                if (p.GetMethod is null || p.SetMethod is null || !p.SetMethod.IsPublic || p.GetIndexParameters().Length > 0) continue;
                if (p.IsDefined(typeof(NotStoredAttribute))) continue;
                members.Add(new BoundMember(p, p.PropertyType, Getter(p), Setter(p)));
            }
        }
        Members = members;
        var finds = new List<Type>();
        foreach (var a in type.GetCustomAttributes<FindsAtStartAttribute>(inherit: true)) finds.Add(a.Kind);
        FindsAtStart = finds;
        // Exact names go in for all members before any swapped spelling. With a field text and a
        // property Text, each is found by its own spelling; in a single loop the first one would
        // claim both.
        foreach (var m in members) _byName.TryAdd(m.Name, m);
        foreach (var m in members)
        {
            _byName.TryAdd(SwapFirst(m.Name), m);
            // Former names match only in their exact case, and the first member to claim one keeps
            // it.
            foreach (var former in m.FormerNames) _byFormerName.TryAdd(former, m);
        }
    }

    public Type Type { get; }

    /// Makes a new instance with the type's parameterless constructor; null when it has none.
    public Func<object>? Create { get; }

    public IReadOnlyList<BoundMember> Members { get; }

    /// The kinds of component this type finds in its scene at start (<see cref="FindsAtStartAttribute"/>).
    public IReadOnlyList<Type> FindsAtStart { get; }

    /// <summary>
    /// The binding is built while the lock is held, so threads asking for the same type at once get
    /// one shared instance.
    /// </summary>
    public static TypeBinding For(Type type)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(type, out var binding))
            {
                binding = new TypeBinding(type);
                Cache[type] = binding;
            }
            return binding;
        }
    }

    /// Finds a member by its name or a former name; <paramref name="viaFormerName"/> tells which.
    public BoundMember? Find(string name, out bool viaFormerName)
    {
        viaFormerName = false;
        if (_byName.TryGetValue(name, out var m)) return m;
        if (_byFormerName.TryGetValue(name, out m))
        {
            viaFormerName = true;
            return m;
        }
        return null;
    }

    public BoundMember? Find(string name) => Find(name, out _);

    /// <summary>
    /// Turns Text into text and text into Text. A name such as _speed comes back unchanged, and
    /// adding it again does nothing.
    /// </summary>
    private static string SwapFirst(string name) =>
        name.Length == 0 ? name
        : char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) + name[1..]
        : char.ToUpperInvariant(name[0]) + name[1..];

    /// <summary>
    /// Casts to the declaring type, so an accessor made for a base class member also works on
    /// instances of derived types. Value types come back boxed.
    /// </summary>
    private static Func<object, object?> Getter(MemberInfo member)
    {
        var obj = Expression.Parameter(typeof(object));
        var access = Expression.MakeMemberAccess(Expression.Convert(obj, member.DeclaringType!), member);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), obj).Compile();
    }

    /// <summary>
    /// The value must already have the member's type, since unboxing does not convert numbers: a
    /// boxed int given to a float member throws InvalidCastException. Null throws for a value type
    /// that is not nullable.
    /// </summary>
    private static Action<object, object?> Setter(MemberInfo member)
    {
        var obj = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        var target = Expression.MakeMemberAccess(Expression.Convert(obj, member.DeclaringType!), member);
        var assign = Expression.Assign(target, Expression.Convert(value, type));
        return Expression.Lambda<Action<object, object?>>(assign, obj, value).Compile();
    }
}
