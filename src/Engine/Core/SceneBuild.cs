namespace Seventeen.Engine;

/// A fully built scene that is not live yet: its roots in file order, templates and walkthrough.
public sealed class SceneBuild
{
    public SceneBuild(string name, IReadOnlyList<SceneObject> roots)
    {
        Name = name;
        Roots = roots;
    }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots { get; }

    public IReadOnlyDictionary<string, SceneObject> Templates { get; init; } =
        new Dictionary<string, SceneObject>(StringComparer.Ordinal);

    public IReadOnlyList<WalkthroughStep> Walkthrough { get; init; } = [];
}
