using System.CommandLine;
using Seventeen.Desktop.Window;

namespace Seventeen.Desktop.Commands;

/// <c>seventeen play --scene NAME [--seed N] [--frames N --screenshot FILE]</c>: the window, starting at a
/// scene. With <c>--frames</c> it steps exactly N frames of 1/60 s and quits, saving a screenshot of the last
/// one first when asked: the form the window tests and a scene's quick look use.
internal static class PlayCommand
{
    public static Command Create(WindowOptionSet shared)
    {
        var scene = new Option<string>("--scene") { Description = "The scene to start at: " + ContentFolder.ShippedSceneList() + ".", Required = true };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source, for a repeatable run." };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG (needs --frames)." };
        // For the window tests: whether the loop's steady frames allocate.
        var allocations = new Option<bool>("--measure-allocations") { Hidden = true };
        // For measuring what a scene change leaves behind: play the scene, then these, round and round.
        var then = new Option<string[]>("--then") { Hidden = true, AllowMultipleArgumentsPerToken = false };
        var cycles = new Option<int>("--cycles") { Hidden = true };
        var command = new Command("play", "Plays from a scene in the window.") { scene, seed, frames, screenshot, allocations, then, cycles };
        shared.AddTo(command);
        command.Validators.Add(result =>
        {
            if (result.GetValue(frames) is { } n && n < 1) result.AddError($"--frames must be 1 or more (it is {n}).");
            if (result.GetValue(screenshot) is not null && result.GetValue(frames) is null)
                result.AddError("--screenshot needs --frames N: it saves the last of those frames.");
            if (result.GetValue(allocations) && result.GetValue(frames) is null)
                result.AddError("--measure-allocations needs --frames N: it measures the second half of those frames.");
            if (result.GetValue(cycles) > 0 && (result.GetValue(then) ?? []).Length == 0) result.AddError("--cycles needs --then SCENE: the scenes to cycle through.");
            if (result.GetValue(scene) is { } s && string.IsNullOrWhiteSpace(s)) result.AddError("--scene needs a scene name, like \"Main menu\".");
        });
        command.SetAction(result =>
        {
            var error = result.InvocationConfiguration.Error;
            var options = shared.Prepare(result, result.GetValue(scene)!, error, o => o with
            {
                Seed = result.GetValue(seed),
                Frames = result.GetValue(frames),
                ScreenshotFile = result.GetValue(screenshot) is { } file ? Path.GetFullPath(file) : null,
                MeasureAllocations = result.GetValue(allocations),
                CycleScenes = result.GetValue(then) ?? [],
                Cycles = result.GetValue(cycles),
            });
            return options is null ? 1 : GameWindow.Run(options, result.InvocationConfiguration.Output, error);
        });
        return command;
    }
}
