using BenchmarkDotNet.Attributes;
using Seventeen.Engine;

namespace Seventeen.Bench;

/// One headless frame of a busy scene: 500 objects in 50 small trees, each updating every frame,
/// 100 routines (half waiting long times, half resuming every frame) and 10 repeating delayed calls.
[MemoryDiagnoser]
[MedianColumn]
public class EngineStepBenchmark
{
    private const float Step = 1f / 60f;

    private World _world = null!;
    private readonly List<Waiter> _waiters = [];
    private readonly List<Blinker> _blinkers = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new SeededRandom(1));
        for (var r = 0; r < 50; r++)
        {
            var root = _world.CreateObject($"root {r}");
            root.AddComponent<Drifter>();
            _waiters.Add(root.AddComponent<Waiter>());
            for (var c = 0; c < 9; c++)
                _world.CreateObject($"child {r}.{c}", root.Transform).AddComponent<Drifter>();
            if (r % 5 == 0) _blinkers.Add(root.AddComponent<Blinker>());
        }
        for (var i = 0; i < 100; i++)
        {
            var w = _waiters[i % _waiters.Count];
            // Long waits come due now and then during the run, so waking and re-waiting is measured too.
            w.StartRoutine(i % 2 == 0 ? w.WaitLong(0.5f + i * 0.05f) : w.EveryFrame());
        }
        // Starts run, lists settle and the wait pool fills before measuring.
        for (var i = 0; i < 600; i++) _world.Step(Step);

        // A benchmark of a frame in which nothing runs would measure nothing.
        var resumes = 0;
        foreach (var w in _waiters) resumes += w.resumes;
        if (resumes < 50 * 600 || _blinkers.Exists(static b => b.toggles == 0) || _world.Routines.Count != 100)
            throw new InvalidOperationException($"The scene is not running: {resumes} resumes, {_world.Routines.Count} routines.");
    }

    [Benchmark]
    public void WorldStep() => _world.Step(Step);
}
