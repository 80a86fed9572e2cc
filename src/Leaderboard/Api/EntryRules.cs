using System.Globalization;
using Seventeen.Names;

namespace Seventeen.Leaderboard.Api;

/// What the service accepts, each check returning the reason a request is refused (null when fine).
public static class EntryRules
{
    public const int MaxNameCharacters = PlayerNameRule.MaxCharacters;
    public const int MaxPageSize = 100;
    public const int DefaultPageSize = 10;

    // OFFSET makes the database walk the rows it skips: cheap for a class's board, not for a deep page,
    // which goes after an entry instead (see PageCursor).
    public const int MaxOffset = 10_000;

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
        var check = PlayerNameRule.Check(raw, out name);
        return check.Problem switch
        {
            NameProblem.None => null,
            NameProblem.Missing => "name: missing",
            NameProblem.Blank => "name: must not be empty or blank",
            NameProblem.TooLong => $"name: at most {MaxNameCharacters} characters",
            NameProblem.Invisible => $"name: character {Code(check)} does not show; a name needs letters, digits or signs that show",
            NameProblem.StrayMark => $"name: the mark {Code(check)} has no letter, digit or sign under it",
            NameProblem.Overloaded => $"name: at most {PlayerNameRule.MaxMarksPerCharacter} combining marks on one character",
            _ => $"name: character {Code(check)} is not allowed (control, formatting, direction or unassigned characters)",
        };
    }

    private static string Code(NameCheck check) => string.Create(CultureInfo.InvariantCulture, $"U+{check.Character.Value:X4}");

    public static string? CheckPage(int offset, int limit)
    {
        if (limit is < 1 or > MaxPageSize) return $"limit: must be 1 to {MaxPageSize}";
        if (offset is < 0 or > MaxOffset) return $"offset: must be 0 to {MaxOffset}; further down, give after=RANK:SCORE:ID of the last entry listed";
        return null;
    }
}
