using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Leaderboard;

/// Chooses the leaderboard client from the settings: the school's service when an address is set,
/// with the board kept on this computer behind it for when the service cannot be reached; else the
/// board kept on this computer alone.
public static class LeaderboardClientFactory
{
    public const string DatabaseFileName = "leaderboard.db";
    public const string InstallFileName = "leaderboard-install.json";

    /// The client (dispose it when the game ends). <paramref name="preferences"/> keeps the install
    /// token; without it the token goes to a file of its own in <paramref name="dataDirectory"/>.
    /// Settings that cannot be used throw <see cref="ArgumentException"/> naming each setting.
    public static ILeaderboardClient Create(
        LeaderboardSettings settings, string dataDirectory, Log log, MainThreadQueue mainThread, IPreferences? preferences = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        var problems = settings.Validate();
        if (problems.Count > 0) throw new ArgumentException(string.Join(Environment.NewLine, problems), nameof(settings));
        var local = new EmbeddedLeaderboardStore(Path.Combine(dataDirectory, DatabaseFileName), log, mainThread, settings.Rows, settings.Timeout);
        if (string.IsNullOrWhiteSpace(settings.Url)) return local;
        preferences ??= new FilePreferences(Path.Combine(dataDirectory, InstallFileName), log);
        var service = new HttpLeaderboardClient(new Uri(settings.Url), preferences, log, mainThread, settings.Timeout, settings.Rows);
        return new FallbackLeaderboardClient(service, local, log);
    }

    /// Creates the client and hands it, with the key from the settings, to the world's components.
    public static ILeaderboardClient Install(World world, LeaderboardSettings settings, string dataDirectory, IPreferences? preferences = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var client = Create(settings, dataDirectory, world.Log, world.MainThread, preferences);
        world.Services.Set(client);
        world.Services.Set(new LeaderboardKeySetting(settings.PublicKey));
        return client;
    }
}
