using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Seventeen.Engine;

/// Base of the collision shapes. A trigger volume reports what enters it and blocks nothing.
/// An enabled collider on a shown object is part of its world's physics; without a
/// <see cref="Rigidbody"/> on it or above it, it is fixed, but follows its transform when code moves it.
public abstract class Collider : Component
{
    public bool isTrigger;

    // Physics bookkeeping, owned by PhysicsWorld.
    internal int PhysicsId;
    internal bool InPhysics;
    internal bool NeedsBuild;
    internal ColliderShape? Shape;
    internal RigidBody? Body;
    internal Rigidbody? Attached;
    internal ShapeParameters BuiltParameters;
    internal Vector3 BuiltScale;
    internal bool BuiltTrigger;
    internal int SyncedVersion;
    internal bool MovedByCode;

    [NotStored]
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// The body this collider moves with, or null for a fixed collider.
    public Rigidbody? AttachedRigidbody => Attached;

    /// The world-space box around the collider as the physics sees it now (a point at the object when it is not in the physics).
    public Bounds Bounds
    {
        get
        {
            if (InPhysics && (Shape is null || NeedsBuild)) Physics.Sync();
            if (Shape is null || Body is null)
            {
                var p = Transform.Position;
                return new Bounds(p, p);
            }
            var orientation = Body.Orientation;
            var position = Body.Position;
            Shape.CalculateBoundingBox(orientation, position, out var box);
            return new Bounds(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// The point of the collider nearest to <paramref name="point"/>: the point itself when it lies inside
    /// (a fingertip pressing into a button), and <paramref name="point"/> too when the collider is not in the physics.
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (InPhysics && (Shape is null || NeedsBuild)) Physics.Sync();
        if (Shape is null || Body is null) return point;
        var probe = SupportPrimitives.CreatePoint();
        var shape = Shape;
        var identity = JQuaternion.Identity;
        var orientation = Body.Orientation;
        var at = point.ToJitter();
        var position = Body.Position;
        return NarrowPhase.Distance(probe, shape, identity, orientation, at, position, out _, out var nearest, out _, out _)
            ? nearest.ToNumerics()
            : point;
    }

    protected override void OnEnable() => Physics.Add(this);

    protected override void OnDisable() => Physics.Remove(this);

    /// The designer-set size of the shape; a change rebuilds the physics shape at the next step.
    internal abstract ShapeParameters Parameters { get; }

    /// The primitive, centred on the origin of the collider's frame, with the object's scale applied.
    internal abstract RigidBodyShape CreatePrimitive(Vector3 lossyScale);

    /// Jitter2 rejects shapes of zero size; a collapsed axis keeps a tenth of a millimetre.
    internal static float AtLeastTiny(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
