using System.Numerics;

namespace Seventeen.Engine;

/// Placeholder until the physics facade lands.
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }
}
