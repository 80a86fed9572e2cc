using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Seventeen.Bench;

// `--window-fps [FRAMES]`: both window loops of WindowRenderBenchmark for a fixed number of frames each,
// one after the other in this process, with the frames per second of each (a quick look without
// BenchmarkDotNet's statistics). Anything else: every benchmark in this assembly, picked by --filter.
if (args.Length > 0 && args[0] == "--window-fps")
{
    var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
    var bench = new WindowRenderBenchmark();
    bench.Setup();
    foreach (var (name, frame) in (Environment.GetEnvironmentVariable("BENCH_ORDER") == "ours-first" ? new (string, Action)[] { ("Seventeen renderer and HUD", bench.SeventeenRenderer), ("bare Raylib loop", bench.BareRaylib) } : new (string, Action)[] { ("bare Raylib loop", bench.BareRaylib), ("bare Raylib loop again", bench.BareRaylib), ("Seventeen renderer and HUD", bench.SeventeenRenderer), ("bare Raylib loop after", bench.BareRaylib), ("empty frame", bench.EmptyFrame) }))
    {
        for (var i = 0; i < 60; i++) frame();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {frames / clock.Elapsed.TotalSeconds:0.0} fps over {frames} frames"));
        if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { } shot)
        {
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.ExportImage(image, shot + name.Split(' ')[0] + ".png");
        }
    }
    bench.Cleanup();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
