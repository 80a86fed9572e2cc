/*
 * Turns the command-line arguments into one immutable record of run settings. Parse starts from
 * defaults, reads the arguments as option and value pairs, and sends counts through Number and the
 * address through Loopback. Bad input ends in an ArgumentException whose message names the
 * problem, so no partly filled record is returned.
 */
using System.Globalization;
using System.Net;

namespace Seventeen.LeaderboardLoad;

/// The command line: how long each phase runs, how many requests are in flight, and which service.
public sealed record LoadOptions(int Seconds, int Connections, int Installs, Uri? Url, string Provider, string? ConnectionString)
{
    /// <summary>
    /// The ranges and defaults in this text are repeated as literals in Parse, so change both
    /// together.
    /// </summary>
    public const string Usage = """
        seventeen leaderboard load run (loopback only)
          --seconds N       length of each phase, 1 to 60 (default 10)
          --connections N   requests in flight at once, 1 to 512 (default 64)
          --installs N      players registered before the run, 1 to 100000 (default 2000)
          --url URL         a running service on this machine; without it one is started in-process
          --provider P      for the in-process service: Sqlite (default) or Postgres
          --connection S    for the in-process service: the database's connection string
        """;

    public static LoadOptions Parse(string[] args)
    {
        int seconds = 10, connections = 64, installs = 2000;
        Uri? url = null;
        var provider = "Sqlite";
        string? connection = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The value is fetched before the option is recognised, so a last argument standing
            // alone reports a missing value even if its name is unknown.
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--seconds": seconds = Number(args[i], value, 1, 60); break;
                case "--connections": connections = Number(args[i], value, 1, 512); break;
                case "--installs": installs = Number(args[i], value, 1, 100_000); break;
                case "--url": url = Loopback(value); break;
                case "--provider": provider = value; break;
                case "--connection": connection = value; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'.");
            }
            // Skips the value just used: "--seconds 5" at 0 and 1 leaves the loop at 2. A repeated
            // option overwrites the earlier one.
            i++;
        }
        return new LoadOptions(seconds, connections, installs, url, provider, connection);
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-5", "+5" and "1,000" fail, as does a number too
    /// large for int.
    /// </summary>
    private static int Number(string option, string value, int min, int max) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new ArgumentException($"{option} must be a whole number from {min} to {max}.");

    // Load is sent to this machine only: a run must never hit someone else's server.
    private static Uri Loopback(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException("--url must be an http:// address.");
        // An IPv6 host comes with brackets, which are trimmed before parsing. Names are not looked
        // up.
        var loopback = uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
        return loopback ? uri : throw new ArgumentException("--url must be on this machine (localhost, 127.0.0.0/8 or [::1]).");
    }
}
