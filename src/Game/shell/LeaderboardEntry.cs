namespace Seventeen.Game.Shell;

/// One row of a board as the client delivers it; <see cref="Rank"/> counts from 1 at the top.
public readonly record struct LeaderboardEntry(string Username, int Score, int Rank);
