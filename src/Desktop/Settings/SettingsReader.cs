/*
 * Turns layered configuration sources into one DesktopSettings record, gathering messages about
 * bad input instead of throwing for it. Layer comes first and merges the sources; its result goes
 * to Read, and both add to a problem list the caller owns. Read makes a private instance whose
 * helpers share the configuration and a list of their own. Each typed helper looks up one key,
 * gives the fallback silently when the key is absent, and goes through Bad when the text is
 * unusable.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Seventeen.Desktop.Audio;
using Seventeen.Desktop.Database;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Leaderboard;

namespace Seventeen.Desktop.Settings;

/// Reads the settings in order, later sources winning: <c>appsettings.json</c> beside the executable, the
/// player's <c>settings.json</c>, <c>SEVENTEEN_</c> environment variables (<c>SEVENTEEN_Window__Width</c>),
/// then the command line (<c>--set Window:Width=1600</c>, <c>--fullscreen</c>). A value that cannot be used
/// is reported with the setting's name and what it may be, and its default applies; the rest still count.
internal sealed class SettingsReader
{
    /// <summary>
    /// The names CheckNames accepts in each section. Reading does not consult this table, so a
    /// setting added in Read must be added here too, or players who use it are told it is not
    /// known. The entries under Keys and Gamepad are action names, which Bind checks itself.
    /// </summary>
    private static readonly Dictionary<string, string[]> KnownKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Window"] = ["Width", "Height", "Fullscreen", "VSync"],
        ["Audio"] = ["Master", "Effects", "Voice", "Music"],
        ["Graphics"] = ["Shadows", "Quality"],
        ["Input"] = ["MouseSensitivity", "InvertY", "GamepadLookSpeed", "GripMode", "Keys", "Gamepad"],
        ["Subtitles"] = ["Enabled", "Size", "Background"],
        ["Accessibility"] = ["ColorBlindPalette"],
        ["Database"] = ["Provider", "Host"],
        ["Leaderboard"] = ["Url", "PublicKey", "TimeoutSeconds", "Rows"],
    };

    private readonly IConfiguration _config;
    /// <summary>
    /// Filled by the helpers in the order they run; Read hands it to the caller at the end.
    /// </summary>
    private readonly List<string> _problems = [];

    private SettingsReader(IConfiguration config) => _config = config;

    /// Builds the layered configuration. A settings file that is not valid JSON is left out with a problem.
    public static IConfiguration Layer(
        IEnumerable<string> files, bool environment, IReadOnlyList<string> commandLine, List<string> problems)
    {
        // Sources added later override earlier ones key by key, so the order of the Add calls
        // below is the order of precedence.
        var builder = new ConfigurationBuilder();
        foreach (var file in files)
        {
            if (!File.Exists(file)) continue;
            try
            {
                // A trial parse whose result is thrown away: the builder would throw on a
                // malformed file and lose the other sources with it. Comments and trailing commas
                // are allowed here because the JSON configuration provider accepts them too.
                using var _ = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                problems.Add($"Settings file '{file}' cannot be read ({e.Message.TrimEnd('.')}); its settings are left out.");
                continue;
            }
            builder.AddJsonFile(file, optional: true, reloadOnChange: false);
        }
        // The prefix is stripped and a double underscore becomes the colon that separates section
        // and key.
        if (environment) builder.AddEnvironmentVariables("SEVENTEEN_");
        var pairs = new List<string>();
        foreach (var item in commandLine)
        {
            // The equals sign must come after at least one character: 'Fullscreen' gives -1 and
            // '=1600' gives 0, and both are refused. An empty value, as in 'Database:Host=',
            // passes here and is judged when it is read.
            if (item.IndexOf('=', StringComparison.Ordinal) <= 0)
                problems.Add($"'--set {item}' is not KEY=VALUE (such as --set Window:Width=1600); it is left out.");
            else pairs.Add(item);
        }
        builder.AddCommandLine([.. pairs]);
        return builder.Build();
    }

    /// Reads every setting; problems (bad values, unknown names) are added to <paramref name="problems"/>.
    public static DesktopSettings Read(IConfiguration config, List<string> problems)
    {
        var r = new SettingsReader(config);
        var defaults = new DesktopSettings();
        var rigDefaults = new RigOptions();
        // Runs before the values are read, so unknown names are reported ahead of bad values.
        r.CheckNames();
        var settings = new DesktopSettings
        {
            WindowWidth = r.Int("Window:Width", defaults.WindowWidth, 320, 7680),
            WindowHeight = r.Int("Window:Height", defaults.WindowHeight, 240, 4320),
            Fullscreen = r.Bool("Window:Fullscreen", defaults.Fullscreen),
            VSync = r.Bool("Window:VSync", defaults.VSync),
            Audio = new AudioVolumes
            {
                Master = r.Float("Audio:Master", defaults.Audio.Master, 0f, 1f),
                Effects = r.Float("Audio:Effects", defaults.Audio.Effects, 0f, 1f),
                Voice = r.Float("Audio:Voice", defaults.Audio.Voice, 0f, 1f),
                Music = r.Float("Audio:Music", defaults.Audio.Music, 0f, 1f),
            },
            Graphics = new GraphicsSettings
            {
                Shadows = r.Bool("Graphics:Shadows", defaults.Graphics.Shadows),
                Quality = r.Enum("Graphics:Quality", defaults.Graphics.Quality),
            },
            Rig = new RigOptions
            {
                MouseSensitivity = r.Float("Input:MouseSensitivity", rigDefaults.MouseSensitivity, 0.001f, 10f),
                InvertY = r.Bool("Input:InvertY", rigDefaults.InvertY),
                GamepadLookSpeed = r.Float("Input:GamepadLookSpeed", rigDefaults.GamepadLookSpeed, 1f, 1000f),
                GripMode = r.Enum("Input:GripMode", rigDefaults.GripMode),
            },
            Bindings = r.Bindings(),
            SubtitlesEnabled = r.Bool("Subtitles:Enabled", defaults.SubtitlesEnabled),
            SubtitleSize = r.Int("Subtitles:Size", defaults.SubtitleSize, 18, 96),
            SubtitleBackground = r.Float("Subtitles:Background", defaults.SubtitleBackground, 0f, 1f),
            Palette = r.Enum("Accessibility:ColorBlindPalette", defaults.Palette),
            Leaderboard = r.Leaderboard(),
            DatabaseProvider = r.Enum("Database:Provider", defaults.DatabaseProvider),
            DatabaseHost = r.Host("Database:Host", defaults.DatabaseHost),
        };
        problems.AddRange(r._problems);
        return settings;
    }

    /// <summary>
    /// Range errors in the timeout and row count are handled by Float and Int, each with its own
    /// default. Problems found by Validate instead discard the whole block, so a valid Rows of 20
    /// is lost along with a bad address.
    /// </summary>
    private LeaderboardSettings Leaderboard()
    {
        var defaults = new LeaderboardSettings();
        var url = _config["Leaderboard:Url"];
        var settings = new LeaderboardSettings
        {
            Url = string.IsNullOrWhiteSpace(url) ? null : url.Trim(),
            PublicKey = _config["Leaderboard:PublicKey"] ?? defaults.PublicKey,
            TimeoutSeconds = Float("Leaderboard:TimeoutSeconds", (float)defaults.TimeoutSeconds, 0.1f, 60f),
            Rows = Int("Leaderboard:Rows", defaults.Rows, 1, 100),
        };
        var problems = settings.Validate();
        if (problems.Count == 0) return settings;
        // A bad address or key falls back to the board on this computer, so the panel still works.
        foreach (var problem in problems) _problems.Add(problem + " The board on this computer is used instead.");
        return defaults;
    }

    private void CheckNames()
    {
        // Only direct children of the listed sections are compared, ignoring case as configuration
        // lookups do.
        foreach (var (section, keys) in KnownKeys)
            foreach (var child in _config.GetSection(section).GetChildren())
                if (Array.FindIndex(keys, k => string.Equals(k, child.Key, StringComparison.OrdinalIgnoreCase)) < 0)
                    _problems.Add($"Setting '{section}:{child.Key}' is not known; {section} takes {string.Join(", ", keys)}.");
    }

    /// <summary>
    /// An out-of-range number is refused, not clamped: a window width of 100 gives the default
    /// 1280, not the minimum 320. Text too large for an int fails to parse and ends the same way.
    /// </summary>
    private int Int(string key, int fallback, int min, int max)
    {
        var text = _config[key];
        if (text is null) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        return Bad(key, text, $"a whole number from {min} to {max}", fallback);
    }

    /// <summary>
    /// Parsing is culture-invariant, so a file means the same on every computer: '0.5' and '5e-1'
    /// are read, '0,5' is refused. NaN and infinity are refused as well.
    /// </summary>
    private float Float(string key, float fallback, float min, float max)
    {
        var text = _config[key];
        if (text is null) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max) return v;
        // Formatted invariantly too, so the limits in the message are written the way the player
        // must type them.
        return Bad(key, text, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"), fallback);
    }

    /// <summary>
    /// Case does not matter, but '1' and 'yes' are refused.
    /// </summary>
    private bool Bool(string key, bool fallback)
    {
        var text = _config[key];
        if (text is null) return fallback;
        if (bool.TryParse(text, out var v)) return v;
        return Bad(key, text, "true or false", fallback);
    }

    private T Enum<T>(string key, T fallback)
        where T : struct, System.Enum
    {
        var text = _config[key];
        if (text is null) return fallback;
        // TryParse also accepts numbers, so 'high' and '2' would both give GraphicsQuality.High.
        // The integer test refuses the second, which keeps settings to names and in line with the
        // message below.
        if (System.Enum.TryParse<T>(text, ignoreCase: true, out var v) && System.Enum.IsDefined(v)
            && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return v;
        return Bad(key, text, "one of " + string.Join(", ", System.Enum.GetNames<T>()), fallback);
    }

    // The host goes into a connection string: only what a host name takes, nothing that adds a keyword.
    private string Host(string key, string fallback)
    {
        var text = _config[key];
        if (text is null) return fallback;
        // The trimmed text is both tested and returned, so spaces around a host name do not reach
        // the connection string.
        if (DatabaseHost.IsPlain(text.Trim())) return text.Trim();
        return Bad(key, text, DatabaseHost.Rule, fallback);
    }

    /// <summary>
    /// Records the problem and returns the fallback, so a helper can report and finish in one
    /// statement. A width of 'wide' is reported as needing a whole number from 320 to 7680,
    /// followed by 'Using 1280.'
    /// </summary>
    private T Bad<T>(string key, string text, string allowed, T fallback)
    {
        // Booleans are spelled out because .NET would write 'True', while the advice to the player
        // says 'true or false'.
        var shown = fallback is bool b ? (b ? "true" : "false") : Convert.ToString(fallback, CultureInfo.InvariantCulture);
        _problems.Add($"Setting '{key}' is '{text}', which is not allowed: use {allowed}. Using {shown}.");
        return fallback;
    }

    /// <summary>
    /// Starts from the defaults and passes the table through both sections, so actions the player
    /// does not mention keep their default inputs.
    /// </summary>
    private BindingTable Bindings()
    {
        var table = BindingTable.Defaults();
        table = Bind(table, "Input:Keys", pad: false);
        return Bind(table, "Input:Gamepad", pad: true);
    }

    private BindingTable Bind(BindingTable table, string section, bool pad)
    {
        foreach (var child in _config.GetSection(section).GetChildren())
        {
            var key = $"{section}:{child.Key}";
            // An enum parse accepts numbers as well, so the second test turns away a key such as
            // '3' that names no action.
            if (!System.Enum.TryParse<DesktopAction>(child.Key, ignoreCase: true, out var action)
                || int.TryParse(child.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                _problems.Add($"Setting '{key}' names no action; actions are {string.Join(", ", System.Enum.GetNames<DesktopAction>())}.");
                continue;
            }
            var text = child.Value ?? "";
            // Commas separate alternatives: 'W, LeftShift' gives two bindings, and a trailing
            // comma is ignored. An empty value gives no parts, so the action is set to an empty
            // list and no problem is reported.
            var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var bindings = new InputBinding[parts.Length];
            var ok = true;
            // Stops at the first bad part, so an action is reported at most once per section.
            for (var i = 0; i < parts.Length && ok; i++)
            {
                ok = InputBinding.TryParse(parts[i], pad, out bindings[i]);
                if (ok) continue;
                // A plus sign suggests the player tried a key combination, so that hint comes
                // before the lists of input names.
                var hint = parts[i].Contains('+', StringComparison.Ordinal)
                    ? "one input per entry (no action needs two keys at once); separate alternatives with commas"
                    : pad ? "gamepad buttons such as RightFaceDown, RightTrigger1, MiddleRight, LeftThumb"
                    : "keys as Raylib names them (W, LeftShift, Tab, F1, Home) or MouseLeft, MouseRight, MouseMiddle";
                _problems.Add($"Setting '{key}' has '{parts[i]}', which is not an input: use {hint}. Keeping the default for {action}.");
            }
            // All or nothing for each action: if one part of 'W, Foo' is not an input, W is
            // dropped too and the default stays.
            if (ok) table = table.With(action, pad, bindings);
        }
        return table;
    }
}
