using System.CommandLine;
using Seventeen.Desktop.Settings;
using Seventeen.Desktop.Window;

namespace Seventeen.Desktop.Commands;

/// The options every windowed command shares (<c>--fullscreen</c>, <c>--windowed</c>, <c>--set</c>,
/// <c>--content</c>), and the settings and folders they lead to.
internal sealed class WindowOptionSet
{
    public Option<bool> Fullscreen { get; } = new("--fullscreen") { Description = "Borderless fullscreen on the current monitor." };

    public Option<bool> Windowed { get; } = new("--windowed") { Description = "A window, whatever the settings say." };

    public Option<string[]> Set { get; } = new("--set")
    {
        Description = "Overrides one setting, as KEY=VALUE (for example --set Window:Width=1600); may be repeated.",
        AllowMultipleArgumentsPerToken = false,
    };

    public Option<string?> Content { get; } = new("--content") { Description = "The content folder to play from (default: the game's own)." };

    /// Gives a windowed command these options; the others (validate) keep a help free of window flags.
    public void AddTo(Command command)
    {
        command.Options.Add(Fullscreen);
        command.Options.Add(Windowed);
        command.Options.Add(Set);
        command.Options.Add(Content);
        command.Validators.Add(result =>
        {
            if (result.GetValue(Fullscreen) && result.GetValue(Windowed)) result.AddError("--fullscreen and --windowed cannot both be given.");
        });
    }

    /// Reads settings and folders for a windowed run; null (with the reason written) when the content or the
    /// scene is missing, so that nothing opens only to fail.
    public WindowOptions? Prepare(ParseResult result, string scene, TextWriter error, Func<WindowOptions, WindowOptions>? adjust = null)
    {
        var content = ContentFolder.Resolve(result.GetValue(Content), error);
        if (content is null || !ContentFolder.HasScene(content, scene, error)) return null;

        var paths = DesktopPaths.FromEnvironment();
        var overrides = new List<string>(result.GetValue(Set) ?? []);
        if (result.GetValue(Fullscreen)) overrides.Add("Window:Fullscreen=true");
        if (result.GetValue(Windowed)) overrides.Add("Window:Fullscreen=false");
        var problems = new List<string>();
        var config = SettingsReader.Layer(
            [Path.Combine(AppContext.BaseDirectory, "appsettings.json"), paths.SettingsFile], environment: true, overrides, problems);
        // The window logs each problem once it runs, so they are not written here as well.
        var settings = SettingsReader.Read(config, problems);

        var options = new WindowOptions
        {
            ContentRoot = Path.GetFullPath(content),
            Settings = settings,
            Paths = paths,
            Scene = scene,
            SettingsProblems = problems,
        };
        return adjust is null ? options : adjust(options);
    }
}
