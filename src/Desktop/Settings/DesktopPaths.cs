namespace Seventeen.Desktop.Settings;

/// The player's folders, after the XDG base directory rules: settings in <c>$XDG_CONFIG_HOME/seventeen</c>
/// (<c>~/.config</c>), data (preferences, the log) in <c>$XDG_DATA_HOME/seventeen</c> (<c>~/.local/share</c>),
/// screenshots in <c>$XDG_PICTURES_DIR/Seventeen</c> (<c>~/Pictures/Seventeen</c>).
internal sealed record DesktopPaths(string ConfigDirectory, string DataDirectory, string PicturesDirectory)
{
    public string SettingsFile => Path.Combine(ConfigDirectory, "settings.json");

    public string PreferencesFile => Path.Combine(DataDirectory, "preferences.json");

    public string LogFile => Path.Combine(DataDirectory, "seventeen.log");

    public static DesktopPaths FromEnvironment() => From(Environment.GetEnvironmentVariable, Home());

    /// <paramref name="variable"/> reads an environment variable; relative XDG values are ignored, as the rules say.
    public static DesktopPaths From(Func<string, string?> variable, string home)
    {
        string Base(string name, string fallback)
        {
            var value = variable(name);
            return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
        }
        return new DesktopPaths(
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), "seventeen"),
            Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share")), "seventeen"),
            Path.Combine(Base("XDG_PICTURES_DIR", "Pictures"), "Seventeen"));
    }

    private static string Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
