namespace Seventeen.Leaderboard.Storage;

/// One entry on a board: an install's best score under one name. A removed entry is never listed.
public readonly record struct StoredEntry(long Id, string Name, int Score, bool Removed);
