/*
 * Duplicates a scene object tree in two passes that share one map from originals to copies.
 * CopyTree first builds the new objects and blank component instances and records the pairs in the
 * map. CopyFields then walks the original tree again and fills in the component members,
 * redirecting references through the map. The second pass must wait for the first to end, because
 * a member may point to an object that comes later in the tree.
 */
using System.Collections;
using System.Reflection;

namespace Seventeen.Engine;

/// Copies an object tree with its components and designer data. References that point inside the
/// copied tree are redirected to the copy's own objects; references outside it and assets are shared.
internal sealed class SceneCloner
{
    /// <summary>
    /// Keys compare by reference, so two distinct components that happen to be equal by value still
    /// get their own entries.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly World _world;

    private SceneCloner(World world) => _world = world;

    public static SceneObject Clone(SceneObject source, World world)
    {
        var cloner = new SceneCloner(world);
        var copy = cloner.CopyTree(source);
        cloner.CopyFields(source);
        return copy;
    }

    private SceneObject CopyTree(SceneObject source)
    {
        var copy = _world.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Id = source.Id;
        copy.Place = source.Place;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            var binding = TypeBinding.For(c.GetType());
            var instance = (Component)(binding.Create?.Invoke()
                ?? throw new InvalidOperationException($"{c.GetType().Name} has no parameterless constructor to copy with."));
            // The instance still holds its constructor's values here; CopyFields sets its members
            // later.
            copy.AttachComponent(instance);
            _map[c] = instance;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject);
            // The child's local pose was already copied in its own CopyTree call, so it has to be
            // kept as local values under the new parent.
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    private void CopyFields(SceneObject source)
    {
        foreach (var c in source.Components)
        {
            // Relies on the source having the same components as during CopyTree; one added in
            // between would have no entry and throw.
            var target = _map[c];
            foreach (var m in TypeBinding.For(c.GetType()).Members)
                m.Set(target, CopyValue(m.Get(c), m.Type));
        }
        foreach (var child in source.Transform.Children) CopyFields(child.SceneObject);
    }

    /// <summary>
    /// Lists, arrays and data records are copied deeply but not entered in the map, so two members
    /// that share one list end up with separate copies.
    /// </summary>
    private object? CopyValue(object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return null;
            case string or IAsset:
                return value;
            case SceneObject or Transform or Component:
                // No entry means the target lies outside the copied tree, so the copy refers to
                // the same object as the source.
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case IGameEvent e:
                {
                    var copy = (IGameEvent)TypeBinding.For(e.GetType()).Create!();
                    foreach (var call in e.PersistentCalls) copy.AddPersistent(Remap(call));
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsArray)
        {
            var source = (Array)value;
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, source.Length);
            for (var i = 0; i < source.Length; i++) copy.SetValue(CopyValue(source.GetValue(i), element), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item, element));
            return copy;
        }
        var binding = TypeBinding.For(type);
        // Without a parameterless constructor no new instance can be made, so original and copy
        // share the value; delegates are one such case.
        if (binding.Create is null) return value;
        var record = binding.Create();
        foreach (var m in binding.Members) m.Set(record, CopyValue(m.Get(value), m.Type));
        _ = declared;
        return record;
    }

    private PersistentCall Remap(PersistentCall call) =>
        _map.TryGetValue(call.Target, out var target) ? call.WithTarget(target) : call;
}
