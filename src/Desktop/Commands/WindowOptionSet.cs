using System.CommandLine;
using Seventeen.Desktop.Settings;
using Seventeen.Desktop.Window;

namespace Seventeen.Desktop.Commands;

/// The options every windowed command shares (<c>--fullscreen</c>, <c>--windowed</c>, <c>--set</c>,
/// <c>--content</c>), and the settings and folders they lead to.
internal sealed class WindowOptionSet
{
    public Option<bool> Fullscreen { get; } = new("--fullscreen") { Description = "Borderless fullscreen on the current monitor.", Recursive = true };

    public Option<bool> Windowed { get; } = new("--windowed") { Description = "A window, whatever the settings say.", Recursive = true };

    public Option<string[]> Set { get; } = new("--set")
    {
        Description = "Overrides one setting, as KEY=VALUE (for example --set Window:Width=1600); may be repeated.",
        Recursive = true,
        AllowMultipleArgumentsPerToken = false,
    };

    public Option<string?> Content { get; } = new("--content") { Description = "The content folder to play from (default: the game's own).", Recursive = true };

    public void AddTo(RootCommand root)
    {
        root.Options.Add(Fullscreen);
        root.Options.Add(Windowed);
        root.Options.Add(Set);
        root.Options.Add(Content);
        root.Validators.Add(result =>
        {
            if (result.GetValue(Fullscreen) && result.GetValue(Windowed)) result.AddError("--fullscreen and --windowed cannot both be given.");
        });
    }

    /// Reads settings and folders for a windowed run; null (with the reason written) when the content is missing.
    public WindowOptions? Prepare(ParseResult result, string scene, TextWriter error, Func<WindowOptions, WindowOptions>? adjust = null)
    {
        // Checked here as well as by the root's validator, which does not see a subcommand's use of the flags.
        if (result.GetValue(Fullscreen) && result.GetValue(Windowed))
        {
            error.WriteLine("--fullscreen and --windowed cannot both be given.");
            return null;
        }
        var contentPath = result.GetValue(Content);
        var content = contentPath ?? ContentFolder.Find();
        if (content is null || !Directory.Exists(Path.Combine(content, "scenes")))
        {
            error.WriteLine(contentPath is null
                ? "No content folder found beside the game or above this directory; give --content."
                : $"{contentPath} is not a content folder (it has no scenes/ folder).");
            return null;
        }

        var paths = DesktopPaths.FromEnvironment();
        var overrides = new List<string>(result.GetValue(Set) ?? []);
        if (result.GetValue(Fullscreen)) overrides.Add("Window:Fullscreen=true");
        if (result.GetValue(Windowed)) overrides.Add("Window:Fullscreen=false");
        var problems = new List<string>();
        var config = SettingsReader.Layer(
            [Path.Combine(AppContext.BaseDirectory, "appsettings.json"), paths.SettingsFile], environment: true, overrides, problems);
        var settings = SettingsReader.Read(config, problems);
        foreach (var p in problems) error.WriteLine(p);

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
