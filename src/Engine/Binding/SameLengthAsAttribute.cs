namespace Seventeen.Engine;

/// This list must have as many entries as the named one; the validator warns otherwise.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SameLengthAsAttribute(string other) : Attribute
{
    public string Other { get; } = other;
}
