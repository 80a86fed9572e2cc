using BenchmarkDotNet.Attributes;
using Seventeen.Engine;
using Seventeen.Engine.Scenes;
using Seventeen.Game;
using Seventeen.Testing;

namespace Seventeen.Bench;

/// The shipped levels: building one from its file, checking every scene file, and one headless frame
/// of a level in steady state (the player standing in it, its components polling).
[MemoryDiagnoser]
[MedianColumn]
public class LevelBenchmark
{
    private World _loader = null!;
    private World _running = null!;
    private SceneValidator _validator = null!;
    private IReadOnlyList<string> _files = [];

    [Params("Level1", "Level2")]
    public string Scene { get; set; } = "Level1";

    [GlobalSetup]
    public void Setup()
    {
        _loader = GameWorld.Create(RepoContent.Root, new SeededRandom(1));
        _running = GameWorld.Create(RepoContent.Root, new SeededRandom(1));
        _running.Scenes.LoadImmediately(Scene);
        for (var i = 0; i < 600; i++) _running.Step(1f / 60f);
        _validator = new SceneValidator(RepoContent.Root, new ContentAssets(RepoContent.Root));
        _files = _validator.FindFiles();
    }

    [Benchmark]
    public void LoadFromFile() => _loader.Scenes.LoadImmediately(Scene);

    [Benchmark]
    public void ValidateAllContent() => _validator.Validate(_files);

    [Benchmark]
    public void SteadyFrame() => _running.Step(1f / 60f);
}
