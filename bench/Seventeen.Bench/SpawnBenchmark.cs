using BenchmarkDotNet.Attributes;
using Seventeen.Engine;

namespace Seventeen.Bench;

/// Spawning a copy of a template and removing it again, with and without two scene-bound listeners,
/// so the cost of binding the listeners of each copy shows as the difference.
[MemoryDiagnoser]
[MedianColumn]
public class SpawnBenchmark
{
    private const float Step = 1f / 60f;

    private World _world = null!;
    private SceneObject _bound = null!;
    private SceneObject _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new SeededRandom(1));
        _bound = _world.CreateDetached("bound card");
        var clicker = new Clicker();
        clicker.clicked.AddPersistent(new PersistentCall(clicker, typeof(Clicker).GetMethod(nameof(Clicker.Click))!));
        clicker.moved.AddPersistent(new PersistentCall(clicker, typeof(Clicker).GetMethod(nameof(Clicker.Take))!));
        _bound.AttachComponent(clicker);
        _plain = _world.CreateDetached("plain card");
        _plain.AttachComponent(new Clicker());

        // A copy whose listeners call the template's operations instead of its own would measure a fault.
        var copy = _world.Spawn(_bound).GetComponent<Clicker>()!;
        copy.clicked.Invoke();
        copy.moved.Invoke(0.5f);
        if (copy.clicks != 1 || copy.last != 0.5f || clicker.clicks != 0)
            throw new InvalidOperationException("The copy's listeners are not bound to the copy.");
        _world.Destroy(copy.SceneObject);
        _world.Step(Step);
    }

    [Benchmark(Baseline = true)]
    public void SpawnWithoutListeners() => SpawnAndRemove(_plain);

    [Benchmark]
    public void SpawnWithTwoBoundListeners() => SpawnAndRemove(_bound);

    private void SpawnAndRemove(SceneObject template)
    {
        _world.Destroy(_world.Spawn(template));
        _world.Step(Step);
    }
}
