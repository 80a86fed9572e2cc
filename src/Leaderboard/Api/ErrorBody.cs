namespace Seventeen.Leaderboard.Api;

/// The body of every refusal: the reason, for the person reading the response.
public sealed record ErrorBody(string Error);
