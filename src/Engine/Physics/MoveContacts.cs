namespace Seventeen.Engine;

/// Which sides of the character's capsule touched something during a move.
[Flags]
public enum MoveContacts
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
