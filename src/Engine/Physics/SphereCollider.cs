using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Seventeen.Engine;

/// A ball around <see cref="center"/>; a non-uniform scale takes its largest axis, so the ball stays round.
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override ShapeParameters Parameters => new(center, new Vector3(radius, 0f, 0f));

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        var s = MathF.Max(MathF.Abs(lossyScale.X), MathF.Max(MathF.Abs(lossyScale.Y), MathF.Abs(lossyScale.Z)));
        return new SphereShape(AtLeastTiny(radius * s));
    }
}
