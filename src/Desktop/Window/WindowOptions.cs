using Seventeen.Desktop.Settings;

namespace Seventeen.Desktop.Window;

/// How one run of the window goes: where it starts, for how long, and what it does at the end.
internal sealed record WindowOptions
{
    public required string ContentRoot { get; init; }

    public required DesktopSettings Settings { get; init; }

    public required DesktopPaths Paths { get; init; }

    public string Scene { get; init; } = "Main menu";

    public int? Seed { get; init; }

    /// Quit after this many frames (each a fixed 1/60 s step, so runs repeat exactly); null runs until closed.
    public int? Frames { get; init; }

    /// Saved after the last frame when <see cref="Frames"/> is set.
    public string? ScreenshotFile { get; init; }

    /// With <see cref="Frames"/>: write what the loop allocated per frame over the second half of the run.
    public bool MeasureAllocations { get; init; }

    /// Scenes played after <see cref="Scene"/>, one after the other and then from the start again, for
    /// <see cref="Cycles"/> rounds of a second each scene; the log says the memory in use after each round.
    public IReadOnlyList<string> CycleScenes { get; init; } = [];

    public int Cycles { get; init; }

    /// Demo mode: the bot plays the scene's walkthrough; the keys only work the window.
    public bool Autoplay { get; init; }

    /// Problems found in the settings, shown once the window is up.
    public IReadOnlyList<string> SettingsProblems { get; init; } = [];
}
