using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Testing;

/// A tiny headless world for tests: seeded, with a captured log and scenes built by code.
public sealed class TestWorld
{
    public const float Step = 1f / 64f;

    public TestWorld(int seed = 1)
    {
        World = new World(new SeededRandom(seed));
        World.Log.AddSink(Log);
        World.Scenes.Source = Scenes;
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public CodeSceneSource Scenes { get; } = new();

    public void Frames(int count, float dt = Step)
    {
        for (var i = 0; i < count; i++) World.Step(dt);
    }
}
