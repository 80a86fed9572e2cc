namespace Seventeen.Engine;

/// The scene data must give this list at least <see cref="Count"/> entries; the validator warns otherwise.
/// On a reference with <see cref="Of"/> set, the list is that member of the referenced component: what
/// the referring component needs of it, where the referenced kind itself needs less. A reference may
/// carry one for each of several such lists.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class MinCountAttribute(int count) : Attribute
{
    public int Count { get; } = count;

    /// The list member of the referenced value that must hold the entries; null for this member itself.
    public string? Of { get; init; }
}
