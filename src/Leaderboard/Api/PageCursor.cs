using System.Globalization;

namespace Seventeen.Leaderboard.Api;

/// Where a page starts: after the entry with this rank, score and id, written RANK:SCORE:ID (each
/// listed row carries all three). A page from a cursor does not walk the rows above it, and its ranks
/// go on from the given one.
public readonly record struct PageCursor(long Rank, int Score, long Id)
{
    public const string Form = "RANK:SCORE:ID of the last entry already listed, e.g. 10:42:7";

    /// Null when <paramref name="text"/> is a cursor, else the reason it is refused.
    public static string? TryParse(string? text, out PageCursor cursor)
    {
        cursor = default;
        var parts = (text ?? "").Split(':');
        if (parts.Length != 3
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var rank)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            return $"after: must be {Form}";
        if (rank is < 1 or > int.MaxValue) return $"after: the rank must be 1 to {int.MaxValue}";
        if (id < 1) return "after: the id must be 1 or more";
        cursor = new PageCursor(rank, score, id);
        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Rank}:{Score}:{Id}");
}
