namespace Seventeen.Engine;

/// Marks a drawn part that moves, by <see cref="kind"/>, with the nearest <see cref="Animator"/> above it or,
/// for a hand's finger, with the controls of the hand above it; a swaying piece moves everything drawn under
/// it too. Only the drawing moves; the object's transform, and so physics and game logic, never see it.
public sealed class AnimatedPiece : Component
{
    public AnimatedPieceKind kind;

    /// A limb that swings against the others: a right leg against the left, an arm against its leg.
    public bool opposite;
}
