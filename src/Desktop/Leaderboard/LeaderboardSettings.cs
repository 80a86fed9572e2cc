using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Leaderboard;

/// The game's leaderboard settings (section "Leaderboard"). Without <see cref="Url"/> the board is
/// kept on this computer; with it, the game uses the school's leaderboard service at that address.
public sealed record LeaderboardSettings
{
    /// Leaderboard:Url, e.g. http://192.168.1.20:5117/ for the class's service; unset for the local board.
    public string? Url { get; init; }

    /// Leaderboard:PublicKey, the board to use: 64 lowercase hexadecimal characters.
    public string PublicKey { get; init; } = Game.Shell.Leaderboard.DefaultPublicKey;

    /// Leaderboard:TimeoutSeconds, how long one request may take before it counts as failed.
    public double TimeoutSeconds { get; init; } = 5;

    /// Leaderboard:Rows, how many entries a fetch asks for (the panel shows ten).
    public int Rows { get; init; } = 10;

    public TimeSpan Timeout => TimeSpan.FromSeconds(TimeoutSeconds);

    /// Every problem, each naming its setting; empty when the settings are usable.
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (!string.IsNullOrWhiteSpace(Url)
            && (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
            problems.Add($"Leaderboard:Url is '{Url}'; give the service's address as http://HOST:PORT/ (or https).");
        if (!IsBoardKey(PublicKey))
            problems.Add("Leaderboard:PublicKey must be 64 lowercase hexadecimal characters.");
        if (!(TimeoutSeconds is >= 0.1 and <= 60))
            problems.Add($"Leaderboard:TimeoutSeconds is {TimeoutSeconds}; use 0.1 to 60.");
        if (Rows is < 1 or > 100)
            problems.Add($"Leaderboard:Rows is {Rows}; use 1 to 100.");
        return problems;
    }

    internal static bool IsBoardKey(string? key)
    {
        if (key is not { Length: 64 }) return false;
        foreach (var c in key)
            if (c is not (>= '0' and <= '9') and not (>= 'a' and <= 'f')) return false;
        return true;
    }
}
