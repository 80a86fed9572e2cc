using System.Diagnostics;
using System.Globalization;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Window;

/// Runs the game's executable as its own process, under xvfb-run when there is no display, with the
/// player's folders pointed at a scratch directory.
internal static class WindowRun
{
    /// The command that starts the game with a display, or null when there is none to be had.
    public static string? Launcher { get; } = FindLauncher();

    public static (int Exit, string Output, string Error) Run(string home, params string[] args) => Start(Launcher!, home, null, args);

    /// Plays a scene's walkthrough from <paramref name="content"/> for a number of frames, at home in a folder inside it.
    public static (int Exit, string Output, string Error) Autoplay(TempContent content, string scene, int frames)
    {
        var home = Path.Combine(content.Root, "home");
        Directory.CreateDirectory(home);
        return Run(home, "autoplay", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--content", content.Root);
    }

    /// Runs the executable directly, with <paramref name="display"/> as DISPLAY when given ("" unsets it).
    public static (int Exit, string Output, string Error) RunPlain(string home, string? display, params string[] args) =>
        Start("dotnet", home, display, args);

    private static (int Exit, string Output, string Error) Start(string launcher, string home, string? display, string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "seventeen.dll");
        var start = new ProcessStartInfo(launcher)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home,
        };
        if (display is not null) start.Environment["DISPLAY"] = display;
        if (launcher != "dotnet")
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x720x24");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(home, "pictures");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the window run did not finish within two minutes");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    private static string? FindLauncher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "dotnet";
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
