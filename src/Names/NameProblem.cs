namespace Seventeen.Names;

/// Why a name cannot go on a board; each caller words it for its own reader.
public enum NameProblem
{
    None,

    /// No name was given at all.
    Missing,

    /// Nothing but white space.
    Blank,

    /// More than <see cref="PlayerNameRule.MaxCharacters"/> user-perceived characters.
    TooLong,

    /// A control, formatting, direction-changing, private-use or unassigned character, or a space other than U+0020.
    NotAllowed,

    /// A character that draws as nothing (fillers, blank patterns, ignorable joiners).
    Invisible,

    /// A combining mark or joiner with no letter, digit or sign under it.
    StrayMark,

    /// One character stacked with more marks or joined parts than a real script or emoji needs.
    Overloaded,
}
