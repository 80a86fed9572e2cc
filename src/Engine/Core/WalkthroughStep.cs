namespace Seventeen.Engine;

/// One step of a scene's walkthrough: a verb and its arguments, with references already resolved.
/// <paramref name="Value"/> is the step's single argument when written as <c>- verb: value</c>;
/// <paramref name="Args"/> holds named arguments when written as a mapping.
public sealed record WalkthroughStep(
    string Verb,
    object? Value,
    IReadOnlyDictionary<string, object?> Args,
    SourceMark Mark)
{
    public override string ToString() => $"{Mark.Line}: {Verb}";
}
