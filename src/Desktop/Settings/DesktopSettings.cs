using Seventeen.Desktop.Audio;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Leaderboard;

namespace Seventeen.Desktop.Settings;

/// Everything the settings files, environment and command line can set, with the defaults that apply
/// where they say nothing (or something that could not be used). Read by <see cref="SettingsReader"/>.
internal sealed record DesktopSettings
{
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;

    public AudioVolumes Audio { get; init; } = new();

    public GraphicsSettings Graphics { get; init; } = new();

    public RigOptions Rig { get; init; } = new();
    public BindingTable Bindings { get; init; } = BindingTable.Defaults();

    public bool SubtitlesEnabled { get; init; } = true;

    /// Subtitle text height in screen pixels.
    public int SubtitleSize { get; init; } = 28;

    /// Opacity of the box behind subtitles, 0 (none) to 1.
    public float SubtitleBackground { get; init; } = 0.6f;

    public ColorBlindPalette Palette { get; init; } = ColorBlindPalette.None;

    /// The leaderboard client: the class's service (no address: the board on this computer) and which board.
    public LeaderboardSettings Leaderboard { get; init; } = new();

    public DatabaseProvider DatabaseProvider { get; init; } = DatabaseProvider.Sqlite;
    public string DatabaseHost { get; init; } = "localhost";
}
