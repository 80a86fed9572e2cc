namespace Seventeen.Engine;

/// Keeps a public field or property out of the scene data: run-time state that happens to be public.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotStoredAttribute : Attribute;
