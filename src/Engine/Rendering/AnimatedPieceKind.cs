namespace Seventeen.Engine;

/// How the host moves an <see cref="AnimatedPiece"/>: by its animator's parameters, or by the controls of
/// the hand it is part of. A finger of either kind bends at its back end (the knuckle), down towards the palm.
public enum AnimatedPieceKind
{
    /// Opens and closes while "isTalking" is on.
    Mouth,

    /// Curls by the "Grip" value (a thumb too).
    Finger,

    /// Curls by the "Trigger" value.
    IndexFinger,

    /// Curls as far as the hand it belongs to is gripped (a thumb too).
    HandFinger,

    /// Curls as far as the trigger of the hand it belongs to is pulled.
    HandIndexFinger,
}
