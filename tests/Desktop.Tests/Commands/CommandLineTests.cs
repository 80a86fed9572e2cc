/*
 * Runs the program's root command in the test process and checks how it answers bad flags, unknown
 * scenes and requests for help. Run turns a list of arguments into an exit code and two captured
 * texts, which the tests compare with fixed messages or with the scene names that ShippedScenes
 * reads from the content folder.
 */
using System.CommandLine;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Commands;

/// Flags checked before any window opens.
public sealed class CommandLineTests
{
    /// <summary>
    /// Output and error stay separate, so a test can tell that a complaint went to the error stream
    /// and not to the ordinary output.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = Program.CreateRootCommand().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The first string of each case is the expected message and the rest are the arguments. The
    /// last case names no command, so the root command must check the window flags itself; it also
    /// gives a folder that does not exist, and still has to report the clashing flags.
    /// </summary>
    [Theory]
    [InlineData("--screenshot needs --frames N", "play", "--scene", "Main menu", "--screenshot", "x.png")]
    [InlineData("--frames must be 1 or more (it is 0)", "play", "--scene", "Main menu", "--frames", "0")]
    [InlineData("--fullscreen and --windowed cannot both be given", "play", "--scene", "Main menu", "--fullscreen", "--windowed")]
    [InlineData("Option '--scene' is required", "play")]
    [InlineData("is not a content folder", "play", "--scene", "Main menu", "--content", "/nowhere/at/all")]
    [InlineData("--fullscreen and --windowed cannot both be given", "--fullscreen", "--windowed", "--content", "/nowhere/at/all")]
    public void Bad_flags_exit_1_with_a_message_saying_what_is_wrong(string message, params string[] args)
    {
        var (exit, _, error) = Run(args);
        Assert.Equal(1, exit);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_commands_and_the_window_flags()
    {
        var (exit, output, _) = Run("--help");
        Assert.Equal(0, exit);
        foreach (var word in new[] { "play", "autoplay", "validate", "--fullscreen", "--windowed", "--set" })
            Assert.Contains(word, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each array is the single argument of one test case: a whole command line, passed on
    /// unspread. The three cases cover play, autoplay in a window and autoplay without one, which
    /// must all refuse the scene alike.
    /// </summary>
    public static TheoryData<string[]> UnknownScene => new()
    {
        new[] { "play", "--scene", "Nope", "--content", RepoContent.Root },
        new[] { "autoplay", "Nope", "--content", RepoContent.Root },
        new[] { "autoplay", "Nope", "--headless", "--content", RepoContent.Root },
    };

    [Theory]
    [MemberData(nameof(UnknownScene))]
    public void An_unknown_scene_fails_before_anything_opens_and_names_the_scenes_there_are(string[] args)
    {
        var (exit, output, error) = Run(args);

        Assert.Equal(1, exit);
        // Empty output here and a single error line below show that the command stopped before it
        // reported any progress.
        Assert.Equal("", output);
        // One line, and no log of a window or a world starting up.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("There is no scene 'Nope'. The scenes are: ", line, StringComparison.Ordinal);
        // The quotes are part of the match, so a scene whose name is only a piece of a longer one
        // still has to be listed itself.
        foreach (var scene in ShippedScenes()) Assert.Contains($"\"{scene}\"", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("play", "--help")]
    [InlineData("autoplay", "--help")]
    public void The_help_of_a_command_that_plays_a_scene_lists_the_scenes(params string[] args)
    {
        var (exit, output, _) = Run(args);
        Assert.Equal(0, exit);
        foreach (var scene in ShippedScenes()) Assert.Contains($"\"{scene}\"", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_help_offers_no_window_options()
    {
        var (exit, output, _) = Run("validate", "--help");
        Assert.Equal(0, exit);
        Assert.Contains("PATH", output, StringComparison.Ordinal);
        // Validate takes its target as PATH, so even --content must be absent here.
        foreach (var flag in new[] { "--fullscreen", "--windowed", "--set", "--content" })
            Assert.DoesNotContain(flag, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the validate test, with the same four flags: dropping them from every
    /// command would satisfy that test but fail this one.
    /// </summary>
    [Fact]
    public void Play_help_still_offers_the_window_options()
    {
        var (_, output, _) = Run("play", "--help");
        foreach (var flag in new[] { "--fullscreen", "--windowed", "--set", "--content" })
            Assert.Contains(flag, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_autoplay_gives_a_scene_without_a_rig_of_its_own_the_player_the_window_gives_it()
    {
        var (exit, output, error) = Run("autoplay", "Render test", "--headless", "--seed", "1", "--content", RepoContent.Root);

        Assert.True(exit == 0, output + error);
        Assert.Contains("finished 'Render test'", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Names come from the files, so "scenes/Main menu.yaml" gives "Main menu" and a newly added
    /// scene is covered without editing the tests. The check for "Main menu" guards the callers'
    /// loops, which would pass without testing anything if the list were empty.
    /// </summary>
    private static List<string> ShippedScenes()
    {
        var names = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "scenes"), "*.yaml")) names.Add(Path.GetFileNameWithoutExtension(file));
        Assert.Contains("Main menu", names);
        return names;
    }
}
