using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Seventeen.Bench;

// `--window-fps [FRAMES]`: the loops of WindowRenderBenchmark for a fixed number of frames each, one after
// the other in this process, printed as frames per second (a quick look without BenchmarkDotNet's
// statistics). Anything else: every benchmark in this assembly, picked by --filter.
if (args.Length > 0 && args[0] == "--window-fps")
{
    var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
    var bench = new WindowRenderBenchmark();
    bench.Setup();
    (string Name, Action Frame)[] loops =
    [
        ("bare Raylib loop, 300 meshes", bench.BareRaylib),
        ("Seventeen renderer and HUD, 300 meshes", bench.SeventeenRenderer),
        ("Seventeen renderer and HUD, 300 meshes, graded", bench.SeventeenRendererGraded),
        ("empty frame", bench.EmptyFrame),
    ];
    foreach (var (name, frame) in loops)
    {
        for (var i = 0; i < 60; i++) frame();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {frames / clock.Elapsed.TotalSeconds:0.0} fps over {frames} frames"));
    }
    bench.Cleanup();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
