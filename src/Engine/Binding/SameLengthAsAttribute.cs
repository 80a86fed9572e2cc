namespace Seventeen.Engine;

/// This list must have as many entries as the named one (or, with <see cref="OrLonger"/>, at least as
/// many); the validator warns otherwise.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SameLengthAsAttribute(string other) : Attribute
{
    public string Other { get; } = other;

    /// More entries than the named list are fine: the extra ones are never used.
    public bool OrLonger { get; init; }
}
