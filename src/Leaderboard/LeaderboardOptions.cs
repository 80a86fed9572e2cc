namespace Seventeen.Leaderboard;

/// The service's settings, section "Leaderboard" of the configuration (appsettings.json, then
/// environment variables such as <c>Leaderboard__OperatorSecret</c>, then the command line).
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// "Sqlite" (the default: one file beside the service) or "Postgres".
    public string DatabaseProvider { get; set; } = "Sqlite";

    /// The provider's connection string; for SQLite it defaults to leaderboard.db in the working folder.
    public string? ConnectionString { get; set; }

    /// How long a SQLite write waits for a lock held by another program before the request fails;
    /// less than the request budget.
    public int BusyTimeoutMilliseconds { get; set; } = 500;

    /// Every request that uses the database is answered within this long, 503 when the database
    /// has not answered by then: well inside the 5 s the game waits.
    public int RequestBudgetMilliseconds { get; set; } = 2000;

    /// After the database fails, requests are answered 503 at once for this long, then it is tried again.
    public int DatabaseRetrySeconds { get; set; } = 2;

    /// The secret an operator sends to remove an entry. There is no default: without it removal is off.
    public string? OperatorSecret { get; set; }

    /// Removal is accepted only from the service's own machine unless this is set, because the
    /// service speaks plain HTTP and the secret would cross the school's network readable.
    public bool AllowRemoteRemoval { get; set; }

    /// Requests each client address may make per second, on average. A school's computers reach the
    /// service through one router, so this is sized for a class of 40 behind one address.
    public int PermitsPerSecond { get; set; } = 40;

    /// Requests a client address may make at once before it has to wait: a class of 40 opening the
    /// menu together registers, uploads and fetches at once.
    public int BurstPermits { get; set; } = 200;

    /// New installs each client address may register per minute: a whole class on its first launch.
    public int RegistrationsPerMinute { get; set; } = 60;

    /// Requests with one install's token per second, on average; checked before the address's allowance.
    public int InstallPermitsPerSecond { get; set; } = 2;

    /// Requests with one install's token at once before it has to wait.
    public int InstallBurstPermits { get; set; } = 10;

    public bool UsesPostgres => string.Equals(DatabaseProvider, "Postgres", StringComparison.OrdinalIgnoreCase)
        || string.Equals(DatabaseProvider, "PostgreSQL", StringComparison.OrdinalIgnoreCase);

    /// Every problem with the settings, each naming the setting; empty when they are usable.
    public List<string> Validate()
    {
        var problems = new List<string>();
        var sqlite = string.Equals(DatabaseProvider, "Sqlite", StringComparison.OrdinalIgnoreCase);
        if (!sqlite && !UsesPostgres)
            problems.Add($"{Section}:DatabaseProvider is '{DatabaseProvider}'; use 'Sqlite' or 'Postgres'.");
        if (UsesPostgres && string.IsNullOrWhiteSpace(ConnectionString))
            problems.Add($"{Section}:ConnectionString is required when the provider is Postgres.");
        if (RequestBudgetMilliseconds is < 100 or > 4000)
            problems.Add($"{Section}:RequestBudgetMilliseconds is {RequestBudgetMilliseconds}; use 100 to 4000, inside the game's 5 s.");
        if (BusyTimeoutMilliseconds < 1 || BusyTimeoutMilliseconds >= RequestBudgetMilliseconds)
            problems.Add($"{Section}:BusyTimeoutMilliseconds is {BusyTimeoutMilliseconds}; use 1 or more and less than RequestBudgetMilliseconds ({RequestBudgetMilliseconds}).");
        if (DatabaseRetrySeconds is < 1 or > 300)
            problems.Add($"{Section}:DatabaseRetrySeconds is {DatabaseRetrySeconds}; use 1 to 300.");
        if (OperatorSecret is not null && OperatorSecret.Length < 16)
            problems.Add($"{Section}:OperatorSecret is shorter than 16 characters; choose a longer one or leave it unset to turn removal off.");
        if (PermitsPerSecond < 1) problems.Add($"{Section}:PermitsPerSecond is {PermitsPerSecond}; it must be at least 1.");
        if (BurstPermits < 1) problems.Add($"{Section}:BurstPermits is {BurstPermits}; it must be at least 1.");
        if (RegistrationsPerMinute < 1) problems.Add($"{Section}:RegistrationsPerMinute is {RegistrationsPerMinute}; it must be at least 1.");
        if (InstallPermitsPerSecond < 1) problems.Add($"{Section}:InstallPermitsPerSecond is {InstallPermitsPerSecond}; it must be at least 1.");
        if (InstallBurstPermits < 1) problems.Add($"{Section}:InstallBurstPermits is {InstallBurstPermits}; it must be at least 1.");
        return problems;
    }
}
