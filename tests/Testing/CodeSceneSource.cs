using Seventeen.Engine;

namespace Seventeen.Testing;

/// Scenes built by test code: each name maps to a builder of detached roots.
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Func<World, IReadOnlyList<SceneObject>>> _builders = [];

    public void Add(string name, Func<World, IReadOnlyList<SceneObject>> build) => _builders[name] = build;

    public SceneBuild Build(string name, World world) =>
        _builders.TryGetValue(name, out var build)
            ? new SceneBuild(name, build(world))
            : throw new SceneLoadException($"There is no scene named '{name}'.");
}
