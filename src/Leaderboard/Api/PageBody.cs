namespace Seventeen.Leaderboard.Api;

/// A page of a board, highest score first. <paramref name="Offset"/> is the number of entries above
/// the page; <paramref name="Next"/> is the cursor for the page after it (null when this one is not full, so nothing follows).
public sealed record PageBody(long Offset, int Limit, List<EntryBody> Entries, string? Next);
