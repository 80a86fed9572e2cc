using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Seventeen.Engine;

/// Drops the contacts that the game does not want: triggers, the character controller (it moves by its
/// own sweeps) and ignored pairs. Asked for every touching pair at every step, so flags that change at
/// run time take effect at once.
internal sealed class ContactFilter(PhysicsWorld physics) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        shapeA is not ColliderShape a || shapeB is not ColliderShape b || physics.Collides(a.Owner, b.Owner);
}
