using BenchmarkDotNet.Attributes;

using Seventeen.Testing;

namespace Seventeen.Bench;

/// One headless frame with both hands busy among grabbables, sockets and canvases.
[MemoryDiagnoser]
[MedianColumn]
public class InteractionStepBenchmark
{
    private InteractionRoom _room = null!;

    [GlobalSetup]
    public void Setup() => _room = new InteractionRoom();

    [Benchmark]
    public void InteractionFrame() => _room.Frame();
}
