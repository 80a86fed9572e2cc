using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Scenes;

namespace Seventeen.Engine.Tests.Scenes.Fixtures;

/// Builds scenes from YAML strings with this assembly's test components registered.
public static class SceneFixture
{
    static SceneFixture() => RegisterComponents();

    /// Lets scene files name this assembly's test components; every builder here does it first.
    public static void RegisterComponents() => ComponentTypes.Register(typeof(SceneFixture).Assembly);

    public const string File = "scenes/Test.yaml";

    public static SceneBuild Build(World world, string yaml, IPrefabSource? prefabs = null) =>
        SceneLoader.FromYaml(world, yaml, new TestAssets(), File, prefabs);

    public static SceneLoadResult Read(string yaml, IPrefabSource? prefabs = null, string file = File) =>
        SceneLoader.Read(new World(new SeededRandom(1)), yaml, new TestAssets(), file, prefabs);

    /// Builds and starts the scene in a new world, as a host would, logging to <paramref name="log"/> from the start.
    public static World Run(string yaml, IPrefabSource? prefabs = null, ILogSink? log = null)
    {
        var world = new World(new SeededRandom(1));
        if (log is not null) world.Log.AddSink(log);
        world.Scenes.Source = new YamlSource(yaml, prefabs);
        world.Scenes.LoadImmediately("Test");
        return world;
    }

    /// The object with this id among the roots and their children, depth-first.
    public static SceneObject ById(IEnumerable<SceneObject> roots, string id)
    {
        foreach (var root in roots)
            if (Find(root, id) is { } found) return found;
        throw new InvalidOperationException($"no object with id '{id}'");
    }

    private static SceneObject? Find(SceneObject obj, string id)
    {
        if (obj.Id == id) return obj;
        foreach (var child in obj.Transform.Children)
            if (Find(child.SceneObject, id) is { } found) return found;
        return null;
    }

    private sealed class YamlSource(string yaml, IPrefabSource? prefabs) : ISceneSource
    {
        public SceneBuild Build(string name, World world) =>
            SceneLoader.FromYaml(world, yaml, new TestAssets(), $"scenes/{name}.yaml", prefabs);
    }
}
