namespace Seventeen.Engine;

/// An older name of a field: files that still use it load, and the validator says to update them.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class FormerNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
