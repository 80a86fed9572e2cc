using System.Globalization;
using System.Text;

namespace Seventeen.Game.Shell;

/// The names a board lists: 1 to 24 visible characters, without control, formatting or
/// direction-changing characters. The leaderboard service applies the same rule; the game checks
/// first so a player learns at once why a name is refused.
public static class PlayerNameRules
{
    public const int MaxCharacters = 24;

    // Bounds a name built of stacked combining marks, which counts as few characters.
    private const int MaxCodeUnits = 96;

    /// Null when the name is usable (then <paramref name="name"/> is it without surrounding white
    /// space), else the reason to show the player.
    public static string? Check(string? typed, out string name)
    {
        name = "";
        var trimmed = (typed ?? "").Trim();
        if (trimmed.Length == 0) return "Type a name first.";
        if (trimmed.Length > MaxCodeUnits || new StringInfo(trimmed).LengthInTextElements > MaxCharacters)
            return $"A name has at most {MaxCharacters} characters.";
        foreach (var rune in trimmed.EnumerateRunes())
            if (!IsAllowed(rune)) return "Use letters, digits, spaces and signs only.";
        name = trimmed;
        return null;
    }

    private static bool IsAllowed(Rune rune)
    {
        // The joiner glues emoji together; other format characters can hide or reorder text.
        if (rune.Value is 0x200D or ' ') return true;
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
