using Seventeen.Names;

namespace Seventeen.Game.Shell;

/// The names a board lists, worded for the player: the rule itself is the one the leaderboard
/// service applies, and the game checks first so a player learns at once why a name is refused.
public static class PlayerNameRules
{
    public const int MaxCharacters = PlayerNameRule.MaxCharacters;

    /// Null when the name is usable (then <paramref name="name"/> is it without surrounding white
    /// space), else the reason to show the player.
    public static string? Check(string? typed, out string name) => PlayerNameRule.Check(typed, out name).Problem switch
    {
        NameProblem.None => null,
        NameProblem.Missing or NameProblem.Blank => "Type a name first.",
        NameProblem.TooLong => $"A name has at most {MaxCharacters} characters.",
        NameProblem.Invisible or NameProblem.StrayMark => "A name needs letters, digits or signs that show.",
        NameProblem.Overloaded => $"Put at most {PlayerNameRule.MaxMarksPerCharacter} accents on one letter.",
        _ => "Use letters, digits, spaces and signs only.",
    };
}
