namespace Seventeen.Engine.Scenes;

/// One problem found in a scene or prefab file, printed as <c>file:line:col: error: message</c>.
public sealed record SceneProblem(ProblemSeverity Severity, SourceMark Mark, string Message)
{
    public bool IsError => Severity == ProblemSeverity.Error;

    public override string ToString() => $"{Mark}: {(IsError ? "error" : "warning")}: {Message}";
}
