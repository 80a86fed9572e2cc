namespace Seventeen.Engine;

/// Marks a drawn part that moves with the nearest <see cref="Animator"/> above it, by <see cref="kind"/>.
/// Only the drawing moves; the object's transform, and so physics and game logic, never see it.
public sealed class AnimatedPiece : Component
{
    public AnimatedPieceKind kind;
}
