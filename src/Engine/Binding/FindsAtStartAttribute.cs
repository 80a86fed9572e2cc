namespace Seventeen.Engine;

/// The component finds the first <see cref="Kind"/> of its scene by itself when it starts, instead of
/// being given it by the scene data; the validator warns about a scene that has none shown.
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class FindsAtStartAttribute(Type kind) : Attribute
{
    public Type Kind { get; } = kind;
}
