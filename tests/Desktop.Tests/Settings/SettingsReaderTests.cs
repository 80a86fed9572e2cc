/*
 * Checks how layered configuration becomes DesktopSettings: which source wins, what a bad value
 * reports and which default replaces it, and what quality levels, key bindings and folder
 * variables turn into. Tests either write JSON files into a temporary folder and join them with
 * SettingsReader.Layer, or build a configuration with Memory and pass it to Read. Layer and
 * SettingsReader.Read add their findings to a list the caller supplies instead of throwing, so the
 * tests look at the settings and the list together. The folder test uses neither and gives
 * DesktopPaths a lookup of its own.
 */
using Microsoft.Extensions.Configuration;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Settings;

namespace Seventeen.Desktop.Tests.Settings;

public sealed class SettingsReaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder.
    /// The constructor creates it and Dispose deletes it with all that File wrote there.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "seventeen-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsReaderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string File(string name, string json)
    {
        var path = Path.Combine(_folder, name);
        // The helper's own name hides System.IO.File inside this class, so the full name is needed
        // here.
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Starts a fresh list on each call, so a test can compare the whole list and not just search
    /// it.
    /// </summary>
    private static DesktopSettings Read(IConfiguration config, out List<string> problems)
    {
        problems = [];
        return SettingsReader.Read(config, problems);
    }

    /// <summary>
    /// A key such as "Window:Width" addresses the same setting as Width nested in Window in a JSON
    /// file. Values go in as text, which leaves the parsing and range checks to SettingsReader.
    /// </summary>
    private static IConfiguration Memory(params (string Key, string Value)[] values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value))).Build();

    [Fact]
    public void Later_sources_win_beside_the_game_then_the_players_file_then_the_command_line()
    {
        var beside = File("appsettings.json", """{ "Window": { "Width": 1280, "Height": 720, "VSync": true }, "Audio": { "Master": 1.0, "Music": 0.5 } }""");
        var user = File("settings.json", """{ "Window": { "Width": 1600 }, "Input": { "GripMode": "Toggle" } }""");
        var problems = new List<string>();

        // Sources go from weakest to strongest: Width 1280 becomes 1600 through the second file,
        // Height 720 becomes 900 through the command line, and VSync stays as the first file set
        // it. The path that does not exist must add no problem. The environment is switched off so
        // that variables on the test machine cannot change the result.
        var config = SettingsReader.Layer([beside, user, Path.Combine(_folder, "missing.json")], environment: false, ["Window:Height=900", "Audio:Master=0.25"], problems);
        var s = SettingsReader.Read(config, problems);

        Assert.Empty(problems);
        Assert.Equal((1600, 900, true), (s.WindowWidth, s.WindowHeight, s.VSync));
        // Effects and Voice are set in no source, so their 1 is the default. Master falls from 1.0
        // to 0.25 through the command line, and Music keeps the first file's 0.5.
        Assert.Equal((0.25f, 1f, 1f, 0.5f), (s.Audio.Master, s.Audio.Effects, s.Audio.Voice, s.Audio.Music));
        Assert.Equal(GripMode.Toggle, s.Rig.GripMode);
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_left_out_with_its_name_and_the_rest_still_count()
    {
        var beside = File("appsettings.json", """{ "Window": { "Width": 1400 } }""");
        // The text breaks off inside an object, so parsing fails. Nothing of it may count: the
        // width stays 1400 from the other file.
        var broken = File("settings.json", """{ "Window": { "Width": 16 """);
        var problems = new List<string>();

        // Layer runs first, being an argument, and both calls share one list, so file and
        // command-line problems come ahead of any from reading values.
        var s = SettingsReader.Read(SettingsReader.Layer([beside, broken], false, ["no-equals-sign"], problems), problems);

        Assert.Equal(1400, s.WindowWidth);
        Assert.Contains(problems, p => p.Contains(broken, StringComparison.Ordinal) && p.Contains("left out", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'--set no-equals-sign' is not KEY=VALUE", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a key, a bad value and the full message. "NaN" parses as a float but lies in no
    /// range, so it must be refused like 1.5. The numbers "2" and "1" show that an enum setting
    /// takes names only, although Enum.TryParse by itself would accept digits. A misspelt key such
    /// as "Widht" is reported with the names its section takes.
    /// </summary>
    [Theory]
    [InlineData("Window:Width", "wide", "Setting 'Window:Width' is 'wide', which is not allowed: use a whole number from 320 to 7680. Using 1280.")]
    [InlineData("Window:Height", "100", "Setting 'Window:Height' is '100', which is not allowed: use a whole number from 240 to 4320. Using 720.")]
    [InlineData("Window:VSync", "sometimes", "Setting 'Window:VSync' is 'sometimes', which is not allowed: use true or false. Using true.")]
    [InlineData("Audio:Master", "1.5", "Setting 'Audio:Master' is '1.5', which is not allowed: use a number from 0 to 1. Using 1.")]
    [InlineData("Audio:Effects", "-0.1", "Setting 'Audio:Effects' is '-0.1', which is not allowed: use a number from 0 to 1. Using 1.")]
    [InlineData("Audio:Voice", "loud", "Setting 'Audio:Voice' is 'loud', which is not allowed: use a number from 0 to 1. Using 1.")]
    [InlineData("Audio:Music", "NaN", "Setting 'Audio:Music' is 'NaN', which is not allowed: use a number from 0 to 1. Using 1.")]
    [InlineData("Audio:Volume", "0.5", "Setting 'Audio:Volume' is not known; Audio takes Master, Effects, Voice, Music.")]
    [InlineData("Graphics:Shadows", "maybe", "Setting 'Graphics:Shadows' is 'maybe', which is not allowed: use true or false. Using true.")]
    [InlineData("Graphics:Quality", "Ultra", "Setting 'Graphics:Quality' is 'Ultra', which is not allowed: use one of Low, Medium, High. Using Medium.")]
    [InlineData("Graphics:Quality", "2", "Setting 'Graphics:Quality' is '2', which is not allowed: use one of Low, Medium, High. Using Medium.")]
    [InlineData("Graphics:Antialiasing", "on", "Setting 'Graphics:Antialiasing' is not known; Graphics takes Shadows, Quality.")]
    [InlineData("Input:GripMode", "Sticky", "Setting 'Input:GripMode' is 'Sticky', which is not allowed: use one of Hold, Toggle. Using Hold.")]
    [InlineData("Input:GripMode", "1", "Setting 'Input:GripMode' is '1', which is not allowed: use one of Hold, Toggle. Using Hold.")]
    [InlineData("Accessibility:ColorBlindPalette", "Purple", "Setting 'Accessibility:ColorBlindPalette' is 'Purple', which is not allowed: use one of None, Deuteranopia, Protanopia, Tritanopia. Using None.")]
    [InlineData("Database:Provider", "Oracle", "Setting 'Database:Provider' is 'Oracle', which is not allowed: use one of Sqlite, SqlServer. Using Sqlite.")]
    [InlineData("Database:Host", "school;Password=secret", "Setting 'Database:Host' is 'school;Password=secret', which is not allowed: use a host name of letters, digits and . - _ (optionally \\INSTANCE or ,PORT). Using localhost.")]
    [InlineData("Database:Host", " ", "Setting 'Database:Host' is ' ', which is not allowed: use a host name of letters, digits and . - _ (optionally \\INSTANCE or ,PORT). Using localhost.")]
    [InlineData("Subtitles:Size", "4", "Setting 'Subtitles:Size' is '4', which is not allowed: use a whole number from 18 to 96. Using 28.")]
    [InlineData("Leaderboard:Url", "ftp://school", "Leaderboard:Url is 'ftp://school'; give the service's address as http://HOST:PORT/ (or https). The board on this computer is used instead.")]
    [InlineData("Leaderboard:PublicKey", "ABC", "Leaderboard:PublicKey must be 64 lowercase hexadecimal characters. The board on this computer is used instead.")]
    [InlineData("Leaderboard:Rows", "0", "Setting 'Leaderboard:Rows' is '0', which is not allowed: use a whole number from 1 to 100. Using 10.")]
    [InlineData("Window:Widht", "1600", "Setting 'Window:Widht' is not known; Window takes Width, Height, Fullscreen, VSync.")]
    public void A_bad_value_names_the_setting_and_what_is_allowed_and_the_default_applies(string key, string value, string message)
    {
        // The valid Fullscreen travels beside the bad value, to show that one bad setting does not
        // throw away the others.
        var s = Read(Memory((key, value), ("Window:Fullscreen", "true")), out var problems);

        // Compares the whole list, so a second message about the same value would fail the test
        // too.
        Assert.Equal([message], problems);
        var defaults = new DesktopSettings();
        // Bindings and Rig are copied from the result, so this comparison says nothing about them.
        // Rig is compared by itself on the next line.
        Assert.Equal(defaults with { Fullscreen = true, Bindings = s.Bindings, Rig = s.Rig }, s);
        Assert.Equal(new RigOptions(), s.Rig);
    }

    /// <summary>
    /// "medium" in lower case shows that names match without regard to case. With shadows off at
    /// High the map size stays 2048 and only the taps drop to 0, so the taps tell whether shadows
    /// are drawn, not the map size.
    /// </summary>
    [Theory]
    [InlineData("true", "Low", 512, 1, false, false)]
    [InlineData("true", "medium", 1024, 1, true, false)]
    [InlineData("true", "High", 2048, 4, true, true)]
    [InlineData("false", "High", 2048, 0, true, true)]
    public void Graphics_quality_sets_the_shadow_map_its_softness_fog_and_multisampling(
        string shadows, string quality, int mapSize, int taps, bool fog, bool multisampling)
    {
        var s = Read(Memory(("Graphics:Shadows", shadows), ("Graphics:Quality", quality)), out var problems);

        Assert.Empty(problems);
        var g = s.Graphics;
        Assert.Equal((mapSize, taps, fog, multisampling), (g.ShadowMapSize, g.ShadowTaps, g.Fog, g.Multisampling));
    }

    [Fact]
    public void Key_bindings_take_alternatives_and_gamepad_buttons_and_a_bad_one_keeps_that_actions_default()
    {
        // Two good entries and three bad ones: a key combination, an action that does not exist,
        // and a mouse button in the gamepad section. A comma parts alternatives, and "5" means the
        // digit key.
        var s = Read(Memory(
            ("Input:Keys:Grip", "MouseMiddle, 5"),
            ("Input:Keys:Poke", "Ctrl+F"),
            ("Input:Keys:Jump", "Space"),
            ("Input:Gamepad:Menu", "RightFaceRight"),
            ("Input:Gamepad:Poke", "MouseLeft")), out var problems);

        // The configured list replaces the default keys and keeps its order; it is not added to
        // them.
        Assert.Equal([InputBinding.Mouse(MouseButton.Middle), InputBinding.Key(KeyboardKey.Five)], s.Bindings.Keys(DesktopAction.Grip));
        Assert.Equal(BindingTable.DefaultKeys(DesktopAction.Poke), s.Bindings.Keys(DesktopAction.Poke));
        Assert.Equal([InputBinding.Pad(GamepadButton.RightFaceRight)], s.Bindings.Pad(DesktopAction.Menu));
        Assert.Equal(BindingTable.DefaultPad(DesktopAction.Poke), s.Bindings.Pad(DesktopAction.Poke));
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Setting 'Input:Keys:Poke' has 'Ctrl+F'", StringComparison.Ordinal) && p.Contains("no action needs two keys at once", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Setting 'Input:Keys:Jump' names no action; actions are MoveForward,", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Setting 'Input:Gamepad:Poke' has 'MouseLeft', which is not an input: use gamepad buttons", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_appsettings_file_reads_without_a_problem_and_gives_the_defaults()
    {
        // From the source: this test project also references the leaderboard service, whose own
        // appsettings.json may land beside the tests in its place.
        var shipped = Path.GetFullPath(Path.Combine(RepoContent.Root, "..", "src", "Desktop", "appsettings.json"));
        var problems = new List<string>();
        var s = SettingsReader.Read(SettingsReader.Layer([shipped], false, [], problems), problems);

        Assert.Empty(problems);
        var defaults = new DesktopSettings();
        // Bindings are left out here because the loop below compares them action by action, for
        // keys and gamepad alike. An action added to the enum is covered without a change to this
        // test.
        Assert.Equal(defaults with { Bindings = s.Bindings }, s);
        foreach (var action in Enum.GetValues<DesktopAction>())
        {
            Assert.Equal(BindingTable.DefaultKeys(action), s.Bindings.Keys(action));
            Assert.Equal(BindingTable.DefaultPad(action), s.Bindings.Pad(action));
        }
    }

    /// <summary>
    /// The rows cover variables that are set, unset and unusable. In the last one a relative path
    /// and an empty text both count as unset, so the folder falls back to the one under home.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/xdg/data", "/xdg/pictures", "/xdg/config/seventeen", "/xdg/data/seventeen", "/xdg/pictures/Seventeen")]
    [InlineData(null, null, null, "/home/ana/.config/seventeen", "/home/ana/.local/share/seventeen", "/home/ana/Pictures/Seventeen")]
    [InlineData("relative/config", "", null, "/home/ana/.config/seventeen", "/home/ana/.local/share/seventeen", "/home/ana/Pictures/Seventeen")]
    public void The_folders_follow_the_xdg_variables_with_home_fallbacks(
        string? config, string? data, string? pictures, string expectedConfig, string expectedData, string expectedPictures)
    {
        // The lookup is passed in as a function, so the test need not change the process
        // environment, which tests running in parallel share.
        var variables = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data, ["XDG_PICTURES_DIR"] = pictures };
        var paths = DesktopPaths.From(n => variables.GetValueOrDefault(n), "/home/ana");

        Assert.Equal((expectedConfig, expectedData, expectedPictures), (paths.ConfigDirectory, paths.DataDirectory, paths.PicturesDirectory));
        // Only the settings file lives in the configuration folder; preferences and the log go to
        // the data folder.
        Assert.Equal(Path.Combine(expectedConfig, "settings.json"), paths.SettingsFile);
        Assert.Equal(Path.Combine(expectedData, "preferences.json"), paths.PreferencesFile);
        Assert.Equal(Path.Combine(expectedData, "seventeen.log"), paths.LogFile);
    }
}
