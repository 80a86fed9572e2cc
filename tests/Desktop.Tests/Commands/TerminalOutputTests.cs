/*
 * Starts the real game through WindowRun and judges it only by its exit code and the text it
 * prints. Each test merges standard output and standard error with Lines, looks for the messages
 * it expects, then hands the list to AssertEachOnce, which fails on a repeat. A temporary folder
 * made per test instance serves as the home folder of the run and is deleted afterwards.
 */
using Seventeen.Desktop.Tests.Window;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Commands;

/// What a player sees in the terminal, from the game's own process: each message once, none from the
/// C libraries underneath (this machine's missing sound card among them).
public sealed class TerminalOutputTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-terminal-" + Guid.NewGuid().ToString("N"));

    public TerminalOutputTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void Without_a_display_a_settings_problem_is_said_once_and_the_hint_names_the_script()
    {
        var (exit, output, error) = WindowRun.RunPlain(_home, "", "play", "--scene", "Render test", "--set", "Window:Width=abc", "--content", RepoContent.Root);

        Assert.Equal(1, exit);
        var lines = Lines(output, error);
        Assert.Single(lines, l => l.Contains("Setting 'Window:Width' is 'abc'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("xvfb-run -a ./seventeen", StringComparison.Ordinal));
        AssertEachOnce(lines);
    }

    [WindowFact]
    public void A_window_run_says_each_thing_once_and_nothing_from_the_sound_or_graphics_libraries()
    {
        var file = Path.Combine(_home, "shot.png");

        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Render test", "--frames", "3", "--screenshot", file, "--set", "Window:VSync=maybe", "--content", RepoContent.Root);

        // The captured text goes into the failure message, because an exit code alone would not
        // tell why the run ended. The bad VSync value must be reported and still leave exit code
        // 0.
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var lines = Lines(output, error);
        Assert.Single(lines, l => l.Contains($"Screenshot saved to {file}", StringComparison.OrdinalIgnoreCase));
        Assert.Single(lines, l => l.Contains("Setting 'Window:VSync' is 'maybe'", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("WARNING:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
        AssertEachOnce(lines);
    }

    [WindowFact]
    public void A_scene_that_cannot_be_built_is_reported_once_and_the_window_closes_with_exit_1()
    {
        // The YAML list opened by "[" is never closed, so the scene file exists but cannot be
        // parsed. The content must stay undisposed until the run has ended.
        using var content = RepoContent.WithScenes(("Broken", "objects:\n  - name: [unclosed\n"));

        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Broken", "--frames", "5", "--content", content.Root);

        Assert.Equal(1, exit);
        var lines = Lines(output, error);
        Assert.Single(lines, l => l.Contains("Scene 'Broken' could not be loaded", StringComparison.OrdinalIgnoreCase));
        AssertEachOnce(lines);
    }

    private static List<string> Lines(string output, string error)
    {
        var lines = new List<string>();
        // Both streams go into one list, so a message printed to each of them counts as said
        // twice. Trimming also removes the carriage return of a Windows line end, and blank lines
        // are dropped.
        foreach (var text in new[] { output, error })
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                lines.Add(line);
        return lines;
    }

    /// No message shows twice, however it is labelled ("[info] X." and "x" are one message).
    private static void AssertEachOnce(List<string> lines)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines)
        {
            // For "[info] X." the "] " is found at 5, so the message starts at 7 and is "X.";
            // without its full stop, and with case ignored by the set, it equals "x". A line with
            // no label is compared whole.
            var message = line.StartsWith('[') && line.IndexOf("] ", StringComparison.Ordinal) is var end and > 0 ? line[(end + 2)..] : line;
            Assert.True(seen.Add(message.TrimEnd('.')), $"said twice: {message}\n{string.Join('\n', lines)}");
        }
    }
}
