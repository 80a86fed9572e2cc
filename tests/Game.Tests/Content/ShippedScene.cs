using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Game.Tests.Content;

/// A shipped scene file loaded as the game loads it, started but not played.
internal sealed class ShippedScene
{
    public const float Step = 1f / 60f;

    public ShippedScene(string name)
    {
        World = GameWorld.Create(RepoContent.Root, new SeededRandom(17), sinks: new CaptureLogSink());
        World.Scenes.LoadImmediately(name);
        World.Step(Step);
    }

    public World World { get; }

    /// Every shipped scene, by the name it is loaded under.
    public static IEnumerable<string> Names() =>
        Directory.GetFiles(Path.Combine(RepoContent.Root, "scenes"), "*.yaml")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal);

    public void Frames(float seconds)
    {
        for (var t = 0f; t < seconds; t += Step) World.Step(Step);
    }

    public SceneObject Root(string name) => World.Scenes.Active.Roots.Single(o => o.Name == name);
}
