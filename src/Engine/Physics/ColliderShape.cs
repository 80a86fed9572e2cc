using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Seventeen.Engine;

/// The Jitter2 shape of one collider: its primitive placed in the frame of the body that carries it,
/// with a link back to the collider so that filters and queries find the component without a lookup.
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector offset, JMatrix rotation)
        : base(primitive, offset, rotation) => Owner = owner;

    public Collider Owner { get; }
}
