/*
 * Runs the autoplay command without a window and checks what its caller sees: the exit code and
 * the text on each stream. Each test prepares a content folder, passes its root with --content so
 * that the command reads the prepared scenes, and disposes of it at the end.
 */
using System.CommandLine;

namespace Seventeen.Desktop.Tests;

public sealed class AutoplayCommandTests
{
    /// <summary>
    /// Parses and invokes the real root command inside the test process, with string writers in
    /// place of the console streams, so no program is started.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = Program.CreateRootCommand().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_scene_whose_walkthrough_can_be_played_exits_0_and_prints_each_step()
    {
        using var content = RepoContent.WithScenes(("Workshop", BotScenes.Workshop));
        var (exit, output, error) = Run("autoplay", "Workshop", "--headless", "--seed", "4", "--content", content.Root);
        Assert.True(exit == 0, output + error);
        Assert.Contains("step 1/6: carry", output, StringComparison.Ordinal);
        Assert.Contains("finished 'Workshop'", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_step_that_cannot_be_done_exits_1_naming_the_step()
    {
        using var content = RepoContent.WithScenes(("Blocked", BotScenes.Blocked));
        var (exit, output, _) = Run("autoplay", "Blocked", "--headless", "--content", content.Root);
        Assert.Equal(1, exit);
        // The expected text stops at the colon after the file name, so whatever the message adds
        // there can change freely.
        Assert.Contains("FAILED step 2 (walkTo, scenes/Blocked.yaml:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_exits_1_with_a_message()
    {
        using var content = RepoContent.WithScenes();
        var (exit, _, error) = Run("autoplay", "Nowhere", "--headless", "--content", content.Root);
        Assert.Equal(1, exit);
        Assert.Contains("There is no scene 'Nowhere'", error, StringComparison.Ordinal);
    }
}
