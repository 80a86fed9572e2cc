using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Seventeen.Engine;

/// A box around <see cref="center"/> with full edge lengths <see cref="size"/>, in the object's frame.
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override ShapeParameters Parameters => new(center, size);

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale) =>
        new BoxShape(AtLeastTiny(size.X * lossyScale.X), AtLeastTiny(size.Y * lossyScale.Y), AtLeastTiny(size.Z * lossyScale.Z));
}
