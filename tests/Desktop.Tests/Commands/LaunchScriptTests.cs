using System.Diagnostics;

namespace Seventeen.Desktop.Tests.Commands;

/// The checkout's <c>seventeen</c> script, run in a copy of the checkout's layout with a stand-in
/// <c>dotnet</c> that records what it was asked to do: it builds when a source is newer than its last
/// build, and otherwise starts the built game at once, from whatever directory it is run in.
public sealed class LaunchScriptTests : IDisposable
{
    private static readonly DateTime LongAgo = DateTime.UtcNow.AddHours(-1);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "seventeen-script-" + Guid.NewGuid().ToString("N"));
    private readonly string _checkout;
    private readonly string _tools;
    private readonly string _elsewhere;

    public LaunchScriptTests()
    {
        _checkout = Path.Combine(_root, "checkout");
        _tools = Path.Combine(_root, "tools");
        _elsewhere = Path.Combine(_root, "elsewhere");
        Directory.CreateDirectory(_elsewhere);
        Directory.CreateDirectory(_checkout);
        File.Copy(Path.Combine(Checkout(), "seventeen"), Path.Combine(_checkout, "seventeen"));
        foreach (var file in new[] { "src/Desktop/Seventeen.Desktop.csproj", "src/Desktop/Program.cs", "src/Engine/World.cs", "src/Game/Quiz.cs", "content/scenes/Level1.yaml", "Directory.Build.props" })
            Write(Path.Combine(_checkout, file), "");
        // The stand-in build writes the game's dll where the real one would; running it records the arguments.
        Write(Path.Combine(_tools, "dotnet"), """
            #!/usr/bin/env bash
            if [ "$1" = build ]; then
                mkdir -p "$(dirname "$2")/bin/Debug/net10.0" "$(dirname "$2")/obj" && touch "$(dirname "$2")/bin/Debug/net10.0/seventeen.dll"
                echo "build" >> "$SCRIPT_LOG"
            else
                echo "run in $PWD: $*" >> "$SCRIPT_LOG"
            fi
            """);
        // Ends at once with success and prints nothing, so a call to dpkg does not depend on the
        // packages of the machine.
        Write(Path.Combine(_tools, "dpkg"), "#!/usr/bin/env bash\nexit 0\n");
        // This has to come last: creating a file also renews the time of its folder, and a folder
        // newer than the build counts as a change. Folders are therefore set back along with the
        // files.
        foreach (var entry in Directory.EnumerateFileSystemEntries(_checkout, "*", SearchOption.AllDirectories))
            SetTime(entry, LongAgo);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Builds_on_the_first_run_then_starts_the_built_game_directly_until_a_source_changes()
    {
        Assert.Equal(["build", $"run in {_elsewhere}: {Game()} play --scene Level1"], Run("play", "--scene", "Level1"));
        Assert.Equal([$"run in {_elsewhere}: {Game()}"], Run());

        // Edited now: after the last build, before the next.
        SetTime(Path.Combine(_checkout, "src/Engine/World.cs"), DateTime.UtcNow);
        // World.cs is now newer than the dll from the first run. This build touches the dll again,
        // so the next run goes straight to the game.
        Assert.Equal(["build", $"run in {_elsewhere}: {Game()}"], Run());
        Assert.Equal([$"run in {_elsewhere}: {Game()}"], Run());
    }

    [Theory]
    [InlineData("content/scenes")]
    [InlineData("src/Game")]
    [InlineData("Directory.Build.props")]
    public void A_newer_scene_folder_file_or_project_setting_sets_off_a_build(string changed)
    {
        // Makes the first build. Without it the run below would build anyway, and the changed path
        // would prove nothing.
        Run();
        // A removed or added file shows as a newer folder.
        SetTime(Path.Combine(_checkout, changed), DateTime.UtcNow.AddMinutes(1));
        Assert.Equal("build", Run()[0]);
    }

    [Fact]
    public void What_the_build_writes_under_bin_and_obj_does_not_set_off_another_build()
    {
        Run();
        var output = Path.Combine(_checkout, "src/Desktop/obj/project.assets.json");
        Write(output, "");
        // A minute ahead of the clock makes the file newer than the dll for certain, so only its
        // place under obj can keep the build from starting.
        SetTime(output, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal([$"run in {_elsewhere}: {Game()}"], Run());
    }

    private string Game() => Path.Combine(_checkout, "src/Desktop/bin/Debug/net10.0/seventeen.dll");

    /// Runs the script from a directory outside the checkout; returns what the stand-in dotnet recorded.
    private string[] Run(params string[] args)
    {
        var log = Path.Combine(_root, "log-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("bash") { WorkingDirectory = _elsewhere, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(_checkout, "seventeen"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["PATH"] = _tools + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        start.Environment["SCRIPT_LOG"] = log;
        using var process = Process.Start(start)!;
        // Error output is read in the background while the next line drains standard output.
        // Reading one after the other could hang, with the script blocked on a full pipe.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, error.Result);
        return File.Exists(log) ? File.ReadAllLines(log) : [];
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The script texts take their line ends from this source file. With Windows line ends,
        // bash would be looked up with a stray carriage return in its name.
        File.WriteAllText(path, text.Replace("\r\n", "\n", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows() && Path.GetFileName(path) is "dotnet" or "dpkg")
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void SetTime(string path, DateTime time)
    {
        if (Directory.Exists(path)) Directory.SetLastWriteTimeUtc(path, time);
        else File.SetLastWriteTimeUtc(path, time);
    }

    private static string Checkout()
    {
        // Climbs from the test's output folder to the first folder holding the solution file.
        // GetDirectoryName returns null above the root, which ends the loop.
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Seventeen.slnx"))) return dir;
        throw new DirectoryNotFoundException("the checkout was not found above the test's folder");
    }
}
