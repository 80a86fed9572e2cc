namespace Seventeen.Engine;

/// How the host moves an <see cref="AnimatedPiece"/>: by its animator's parameters, or by the controls of
/// the hand it is part of. A finger of either kind bends at its back end (the knuckle), down towards the palm;
/// a limb swings about its top end (the shoulder or hip).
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

    /// An arm or a leg: swings forward and back about its top end while "IsWalking" is on.
    WalkingLimb,

    /// An arm or a leg: swings forward and back about its top end while "isMoving" is on.
    MovingLimb,

    /// Leans gently from side to side about its own origin, with everything under it, while "isIdle" is on:
    /// put it on the object that holds a standing character's body, its origin at the feet.
    IdleSway,
}
