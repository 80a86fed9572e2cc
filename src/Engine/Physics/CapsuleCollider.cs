using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Seventeen.Engine;

/// A capsule along the object's local Y axis: <see cref="height"/> from end to end, including both caps.
/// A height below twice the radius gives a ball.
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    internal override ShapeParameters Parameters => new(center, new Vector3(radius, height, 0f));

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        var r = AtLeastTiny(radius * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Z)));
        var h = MathF.Abs(height * lossyScale.Y);
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
