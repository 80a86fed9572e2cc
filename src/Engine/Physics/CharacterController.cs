using System.Numerics;

namespace Seventeen.Engine;

/// Placeholder until the physics facade lands.
public sealed class CharacterController : Collider
{
    public bool IsGrounded => true;

    public void Move(Vector3 delta) => Transform.Position += delta with { Y = 0 };
}
