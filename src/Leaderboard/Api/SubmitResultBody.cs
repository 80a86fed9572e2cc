namespace Seventeen.Leaderboard.Api;

/// The install's entry after a submission: its best score, which may be higher than the one sent.
public sealed record SubmitResultBody(long Id, string Name, int Score);
