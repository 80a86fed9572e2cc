namespace Seventeen.Leaderboard.Api;

/// One row of a board as listed: rank counts from 1 at the top of the board.
public sealed record EntryBody(long Id, long Rank, string Name, int Score);
