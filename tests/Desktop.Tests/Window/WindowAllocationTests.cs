/*
 * Runs the game executable once for each scene name through WindowRun.Run, then reads the
 * allocation line from the process's error output with a generated regex. The constructor makes a
 * scratch home with a random name and Dispose deletes it, so the runs for different scenes share
 * no player folders.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Seventeen.Desktop.Tests.Window;

/// The window's loop over steady frames of each shipped scene: stepping, scanning, audio, layout and
/// drawing allocate nothing once the scene has loaded and settled.
public sealed partial class WindowAllocationTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-window-" + Guid.NewGuid().ToString("N"));

    public WindowAllocationTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    public static TheoryData<string> ShippedScenes() => [.. RepoContent.SceneNames()];

    [WindowTheory]
    [MemberData(nameof(ShippedScenes))]
    public void Steady_frames_of_the_window_allocate_nothing(string scene)
    {
        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", scene, "--frames", "300", "--measure-allocations", "--content", RepoContent.Root);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var measured = Measured().Match(error);
        Assert.True(measured.Success, "no allocation line in the log:\n" + error);
        // The run asks for 300 frames, of which 149 are counted as steady. Pinning that number
        // keeps a zero from passing when fewer frames were measured.
        Assert.Equal(149, int.Parse(measured.Groups["frames"].Value, CultureInfo.InvariantCulture));
        Assert.Equal("0", measured.Groups["bytes"].Value);
    }

    [GeneratedRegex(@"Allocated (?<bytes>\d+) B over (?<frames>\d+) steady frames")]
    private static partial Regex Measured();
}
