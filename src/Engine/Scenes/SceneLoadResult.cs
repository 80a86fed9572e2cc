namespace Seventeen.Engine.Scenes;

/// What reading a scene or prefab file gave: the build when there was no error, and every problem found.
public sealed class SceneLoadResult
{
    internal SceneLoadResult(SceneBuild? build, IReadOnlyList<SceneProblem> problems, IReadOnlyCollection<string> prefabsUsed)
    {
        Build = build;
        Problems = problems;
        PrefabsUsed = prefabsUsed;
    }

    /// The built scene, not live; null when any error was found.
    public SceneBuild? Build { get; }

    public IReadOnlyList<SceneProblem> Problems { get; }

    /// The prefab files instanced while building, as content paths ("prefabs/quiz-panel.yaml").
    public IReadOnlyCollection<string> PrefabsUsed { get; }

    public bool HasErrors => Build is null;

    /// The build, or the first error as a <see cref="SceneLoadException"/>.
    public SceneBuild BuildOrThrow()
    {
        if (Build is not null) return Build;
        foreach (var p in Problems)
            if (p.IsError) throw new SceneLoadException(p.Mark, p.Message);
        throw new SceneLoadException("The scene could not be built.");
    }
}
