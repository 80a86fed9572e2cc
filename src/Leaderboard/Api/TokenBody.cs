namespace Seventeen.Leaderboard.Api;

/// A new install's token; the game keeps it and sends it with each score.
public sealed record TokenBody(string Token);
