/*
 * Lets the bot play one scene and turns the outcome into an exit code. The action built by Create
 * branches on --headless: RunHeadless creates the world, loads the scene and drives an
 * AutoplaySession itself, while the other path turns the arguments into window options and hands
 * over to GameWindow.Run. Headless play reports its problems on the error writer and returns 1.
 */
using System.CommandLine;
using Seventeen.Desktop.Window;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game;
using Seventeen.Game.Autoplay;

namespace Seventeen.Desktop.Commands;

/// <c>seventeen autoplay NAME [--headless] [--seed N]</c>: demo mode. The bot plays the scene's
/// walkthrough to its end, printing each step; exit 0 when it got there, 1 with the failing step.
internal static class AutoplayCommand
{
    public static Command Create(WindowOptionSet shared)
    {
        // The scene list is read from disk while the command is being built, before arguments are
        // parsed, so the help shows the scenes of the folder Find picks, whatever --content says.
        var scene = new Argument<string>("NAME") { Description = "The scene to play: " + ContentFolder.ShippedSceneList() + "." };
        var headless = new Option<bool>("--headless") { Description = "Play without a window, as fast as the machine allows." };
        // Nullable, so that leaving the option out differs from asking for seed 0.
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source, for a repeatable run." };
        var frames = new Option<int?>("--frames") { Description = "In the window: stop after this many frames (to show how far the bot gets)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "With --frames: save a PNG of the last frame to this file." };
        var command = new Command("autoplay", "Demo mode: the bot plays a scene to its end, in the window or headless.") { scene, headless, seed, frames, screenshot };
        shared.AddTo(command);
        command.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            // Only the scene, seed and content folder reach the headless run; --frames and
            // --screenshot have no effect there.
            if (result.GetValue(headless))
                return RunHeadless(result.GetValue(scene)!, result.GetValue(seed), result.GetValue(shared.Content), output, error);
            var options = shared.Prepare(result, result.GetValue(scene)!, error, o => o with
            {
                Seed = result.GetValue(seed),
                Autoplay = true,
                Frames = result.GetValue(frames),
                ScreenshotFile = result.GetValue(screenshot) is { } file ? Path.GetFullPath(file) : null,
            });
            // Null options mean the preparation did not succeed, so no window is opened.
            return options is null ? 1 : GameWindow.Run(options, output, error);
        });
        return command;
    }

    /// Headless demo: as fast as the machine allows, no window.
    public static int RunHeadless(string scene, int? seed, string? contentPath, TextWriter output, TextWriter error)
    {
        var content = ContentFolder.Resolve(contentPath, error);
        // Both checks write their own reason, so nothing is added here. Scene names must match
        // exactly, including case: "level1" does not find "Level1".
        if (content is null || !ContentFolder.HasScene(content, scene, error)) return 1;
        var world = GameWorld.Create(content, seed is { } s ? new SeededRandom(s) : new SeededRandom(), sinks: new ErrorLogSink(error));
        output.WriteLine($"loading '{scene}'...");
        try
        {
            world.Scenes.LoadImmediately(scene);
            // Ensure works on the active scene, so it has to follow the load.
            PlayerStart.Ensure(world, world.Scenes.Active);
        }
        catch (SceneLoadException ex)
        {
            error.WriteLine($"scene '{scene}' could not be loaded: {ex.Message}");
            return 1;
        }

        AutoplaySession session;
        try
        {
            session = AutoplaySession.Start(world, output);
        }
        catch (BotStepFailedException ex)
        {
            error.WriteLine(ex.Message);
            return 1;
        }
        // A failed step in Start arrives as an exception, one during the run as false; both end in
        // exit code 1.
        return session.RunHeadless() ? 0 : 1;
    }

    /// Warnings and errors of the game go to standard error; info lines would drown the steps.
    private sealed class ErrorLogSink(TextWriter error) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            // Any level other than Info and Warning is labelled an error.
            if (level != LogLevel.Info) error.WriteLine($"[{(level == LogLevel.Warning ? "warning" : "error")}] {message}");
        }
    }
}
