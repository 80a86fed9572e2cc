namespace Seventeen.Engine;

/// One loaded scene: its name, its top-level objects in file order and its templates.
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// Objects kept in the scene data to be copied at run time; never live themselves.
    public IReadOnlyDictionary<string, SceneObject> Templates { get; internal set; } =
        new Dictionary<string, SceneObject>(StringComparer.Ordinal);

    /// The steps that finish this scene, as the scene file gives them.
    public IReadOnlyList<WalkthroughStep> Walkthrough { get; internal set; } = [];

    public override string ToString() => Name;
}
