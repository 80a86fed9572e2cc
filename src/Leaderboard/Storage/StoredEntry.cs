namespace Seventeen.Leaderboard.Storage;

/// One install's entry on a board.
public readonly record struct StoredEntry(long Id, string Name, int Score);
