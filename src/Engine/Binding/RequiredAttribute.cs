namespace Seventeen.Engine;

/// The scene data must set this reference or value; the validator warns when it does not.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute;
