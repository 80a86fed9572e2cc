namespace Seventeen.Leaderboard.Api;

/// A page of a board, highest score first.
public sealed record PageBody(int Offset, int Limit, List<EntryBody> Entries);
