namespace Seventeen.Engine.Scenes;

/// Every problem found by a run of the validator, with the files it checked.
public sealed class ValidationReport(IReadOnlyList<string> files, IReadOnlyList<SceneProblem> problems)
{
    public IReadOnlyList<string> Files { get; } = files;

    public IReadOnlyList<SceneProblem> Problems { get; } = problems;

    public int ErrorCount => Problems.Count(p => p.IsError);

    public int WarningCount => Problems.Count(p => !p.IsError);
}
