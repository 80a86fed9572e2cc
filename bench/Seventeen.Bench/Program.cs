using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Seventeen.Bench;
using Seventeen.Desktop.Settings;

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
// `--scene-fps [FRAMES] [QUALITY] [noshadows]`: SceneWindowBenchmark's two loops for each shipped scene, taking turns in blocks
// of 50 frames so that both see the same machine, printed as one table. Beside the wall-clock times, the
// processor time the whole process (its software-rendering threads too) spent per frame: on a machine that
// others load, the work a frame takes is steadier than how long it waits for a processor.
if (args.Length > 0 && args[0] == "--scene-fps")
{
    var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
    // Optional: a quality (Low, Medium, High) and "noshadows", to see what each part of the look costs.
    var graphics = new GraphicsSettings
    {
        Quality = args.Length > 2 ? Enum.Parse<GraphicsQuality>(args[2], ignoreCase: true) : GraphicsQuality.Medium,
        Shadows = !args.Contains("noshadows"),
    };
    Console.WriteLine("| Scene | renderer ms | fps | bare ms | bare fps | ratio | renderer cpu ms | bare cpu ms | cpu ratio | draws (bare) | shadow redraws |");
    Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
    foreach (var scene in SceneWindowBenchmark.PlayedScenes())
    {
        var bench = new SceneWindowBenchmark { Scene = scene, Graphics = graphics };
        bench.Setup();
        var redrawsBefore = bench.ShadowRedraws;
        var game = TimeSpan.Zero;
        var bare = TimeSpan.Zero;
        var gameCpu = TimeSpan.Zero;
        var bareCpu = TimeSpan.Zero;
        for (var done = 0; done < frames; done += 50)
        {
            var cpu = Environment.CpuUsage.TotalTime;
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < 50; i++) bench.Renderer();
            game += clock.Elapsed;
            var cpuBetween = Environment.CpuUsage.TotalTime;
            gameCpu += cpuBetween - cpu;
            clock.Restart();
            for (var i = 0; i < 50; i++) bench.Bare();
            bare += clock.Elapsed;
            bareCpu += Environment.CpuUsage.TotalTime - cpuBetween;
        }
        var runs = (frames + 49) / 50 * 50;
        var gameMs = game.TotalMilliseconds / runs;
        var bareMs = bare.TotalMilliseconds / runs;
        var gameCpuMs = gameCpu.TotalMilliseconds / runs;
        var bareCpuMs = bareCpu.TotalMilliseconds / runs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {scene} | {gameMs:0.00} | {1000 / gameMs:0} | {bareMs:0.00} | {1000 / bareMs:0} | {bareMs / gameMs:0.00} | {gameCpuMs:0.00} | {bareCpuMs:0.00} | {bareCpuMs / gameCpuMs:0.00} | {bench.DrawCalls.Renderer} ({bench.DrawCalls.Bare}) | {bench.ShadowRedraws - redrawsBefore} |"));
        bench.Cleanup();
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
