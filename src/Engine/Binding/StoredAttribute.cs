namespace Seventeen.Engine;

/// Marks a private field as designer data: the scene file sets it and copies keep it.
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute;
