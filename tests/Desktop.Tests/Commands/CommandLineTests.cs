using System.CommandLine;

namespace Seventeen.Desktop.Tests.Commands;

/// Flags checked before any window opens.
public sealed class CommandLineTests
{
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = Program.CreateRootCommand().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, output.ToString(), error.ToString());
    }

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
}
