using System.Text;

namespace Seventeen.Names;

/// The verdict on a name: <see cref="NameProblem.None"/> when it is usable, else the problem and, for
/// the problems about one character, that character.
public readonly record struct NameCheck(NameProblem Problem, Rune Character = default)
{
    public bool IsUsable => Problem == NameProblem.None;
}
