using System.Globalization;
using System.Text;

namespace Seventeen.Leaderboard.Api;

/// What the service accepts, each check returning the reason a request is refused (null when fine).
public static class EntryRules
{
    public const int MaxNameCharacters = 24;
    public const int MaxPageSize = 100;
    public const int DefaultPageSize = 10;

    // OFFSET makes the database walk the rows it skips; no class has a million players.
    public const int MaxOffset = 1_000_000;

    // Text elements count what a reader sees; this bounds a name made of stacked combining marks.
    private const int MaxNameCodeUnits = 96;

    public static string? CheckBoardKey(string key)
    {
        if (key.Length != 64) return "board key: must be 64 lowercase hexadecimal characters";
        foreach (var c in key)
            if (c is not (>= '0' and <= '9') and not (>= 'a' and <= 'f'))
                return "board key: must be 64 lowercase hexadecimal characters";
        return null;
    }

    /// Checks a player's name; on success <paramref name="name"/> is it without surrounding spaces.
    public static string? CheckName(string? raw, out string name)
    {
        name = "";
        if (raw is null) return "name: missing";
        var trimmed = raw.Trim();
        if (trimmed.Length == 0) return "name: must not be empty or blank";
        if (trimmed.Length > MaxNameCodeUnits) return $"name: at most {MaxNameCharacters} characters";
        foreach (var rune in trimmed.EnumerateRunes())
        {
            if (!IsAllowed(rune))
                return $"name: character U+{rune.Value:X4} is not allowed (control, formatting, direction or unassigned characters)";
        }
        if (new StringInfo(trimmed).LengthInTextElements > MaxNameCharacters)
            return $"name: at most {MaxNameCharacters} characters";
        name = trimmed;
        return null;
    }

    public static string? CheckPage(int offset, int limit)
    {
        if (limit is < 1 or > MaxPageSize) return $"limit: must be 1 to {MaxPageSize}";
        if (offset is < 0 or > MaxOffset) return $"offset: must be 0 to {MaxOffset}";
        return null;
    }

    private static bool IsAllowed(Rune rune)
    {
        // The joiner glues emoji sequences together; every other format character (direction marks
        // and overrides, invisible separators) can disguise a name or reorder its neighbours' text.
        if (rune.Value == 0x200D) return true;
        if (rune.Value == ' ') return true;
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.SpaceSeparator => false,
            _ => true,
        };
    }
}
