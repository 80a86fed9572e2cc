namespace Seventeen.Engine;

/// How the host moves an <see cref="AnimatedPiece"/> from its animator's parameters.
public enum AnimatedPieceKind
{
    /// Opens and closes while "isTalking" is on.
    Mouth,

    /// Curls by the "Grip" value (a thumb too).
    Finger,

    /// Curls by the "Trigger" value.
    IndexFinger,
}
