namespace Seventeen.Engine;

/// The scene data must give this list at least <see cref="Count"/> entries; the validator warns otherwise.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinCountAttribute(int count) : Attribute
{
    public int Count { get; } = count;
}
