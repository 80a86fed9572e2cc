using System.Globalization;
using System.Text;

namespace Seventeen.Names;

/// The names a board lists: 1 to 24 characters as a reader counts them (grapheme clusters, so an
/// accented letter or a family emoji is one), every one of them something that shows. The game's name
/// box and the leaderboard service both apply this rule, so a name the game accepts is never refused.
public static class PlayerNameRule
{
    public const int MaxCharacters = 24;

    /// Combining marks on one character: Vietnamese stacks two, pointed Hebrew and Indic conjuncts
    /// three; more is decoration that climbs out of the row.
    public const int MaxMarksPerCharacter = 3;

    // The longest emoji sequences (a kiss with two skin tones) join ten code points; a longer chain of
    // joiners or modifiers draws as a row of separate pictures that counts as one character.
    private const int MaxCodePointsPerCharacter = 10;

    /// The most UTF-16 code units a usable name can take: every character at its longest.
    public const int MaxLengthInUtf16 = MaxCharacters * MaxCodePointsPerCharacter * 2;

    private const int ZeroWidthJoiner = 0x200D;
    private const int WavingBlackFlag = 0x1F3F4;

    /// Checks <paramref name="typed"/>; when usable, <paramref name="name"/> is it without surrounding white space.
    public static NameCheck Check(string? typed, out string name)
    {
        name = "";
        if (typed is null) return new NameCheck(NameProblem.Missing);
        var trimmed = typed.Trim();
        if (trimmed.Length == 0) return new NameCheck(NameProblem.Blank);
        foreach (var rune in trimmed.EnumerateRunes())
        {
            if (!IsAllowed(rune)) return new NameCheck(NameProblem.NotAllowed, rune);
            if (IsInvisible(rune)) return new NameCheck(NameProblem.Invisible, rune);
        }
        var rest = trimmed.AsSpan();
        for (var characters = 1; !rest.IsEmpty; characters++)
        {
            if (characters > MaxCharacters) return new NameCheck(NameProblem.TooLong);
            var length = StringInfo.GetNextTextElementLength(rest);
            var problem = CheckCharacter(rest[..length]);
            if (!problem.IsUsable) return problem;
            rest = rest[length..];
        }
        name = trimmed;
        return default;
    }

    /// The first <paramref name="count"/> characters of <paramref name="text"/> as a reader counts them,
    /// so a cut never splits an accented letter or an emoji sequence.
    public static string FirstCharacters(string text, int count)
    {
        var end = 0;
        for (var i = 0; i < count && end < text.Length; i++) end += StringInfo.GetNextTextElementLength(text.AsSpan(end));
        return end == text.Length ? text : text[..end];
    }

    /// One user-perceived character: something visible (or a space between words) underneath, then
    /// no more marks and parts than real text needs.
    private static NameCheck CheckCharacter(ReadOnlySpan<char> character)
    {
        Rune.DecodeFromUtf16(character, out var first, out var consumed);
        if (IsMark(first) || first.Value == ZeroWidthJoiner) return new NameCheck(NameProblem.StrayMark, first);
        var marks = 0;
        var codePoints = 1;
        foreach (var rune in character[consumed..].EnumerateRunes())
        {
            codePoints++;
            // Tag characters spell a region only after a black flag (the flags of England, Scotland, Wales).
            if (IsTag(rune) && first.Value != WavingBlackFlag) return new NameCheck(NameProblem.NotAllowed, rune);
            if (first.Value == ' ') return new NameCheck(NameProblem.StrayMark, rune);
            if ((IsMark(rune) && !IsVariationSelector(rune)) || IsSkinTone(rune)) marks++;
        }
        return marks > MaxMarksPerCharacter || codePoints > MaxCodePointsPerCharacter
            ? new NameCheck(NameProblem.Overloaded, first)
            : default;
    }

    private static bool IsAllowed(Rune rune)
    {
        // The joiner glues emoji sequences together and tags spell regional flags; every other format
        // character (direction marks and overrides, invisible separators) can disguise a name or
        // reorder its neighbours' text.
        if (rune.Value is ZeroWidthJoiner or ' ' || IsTag(rune)) return true;
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.SpaceSeparator => false,
            _ => true,
        };
    }

    // Letters and marks by category that draw nothing: the combining grapheme joiner, the Hangul
    // fillers, Khmer's inherent vowels, Mongolian variation selectors, the blank Braille pattern and
    // the object replacement box.
    private static bool IsInvisible(Rune rune) => rune.Value is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5
        or (>= 0x180B and <= 0x180D) or 0x180F or 0x2800 or 0x3164 or 0xFFA0 or 0xFFFC;

    private static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune)
        is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    // They choose how the character before them is drawn (text or emoji style, an ideograph's variant).
    private static bool IsVariationSelector(Rune rune) => rune.Value is (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);

    private static bool IsSkinTone(Rune rune) => rune.Value is >= 0x1F3FB and <= 0x1F3FF;

    private static bool IsTag(Rune rune) => rune.Value is >= 0xE0020 and <= 0xE007F;
}
