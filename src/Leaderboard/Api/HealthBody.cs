namespace Seventeen.Leaderboard.Api;

/// Whether the service can reach its database.
public sealed record HealthBody(string Status);
