using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Seventeen.Engine;

/// The player's body: an upright capsule that code moves with <see cref="Move"/>, sliding along solid
/// colliders so that walls, tables and closed doors stop it. It is a collider too: it enters trigger
/// volumes, rays hit it, and <see cref="PhysicsWorld.IgnoreCollision"/> lets it walk through one object.
/// Rigid bodies neither block it nor are pushed by it: things lying about stay where they are when the
/// player walks through them, which keeps carried and placed items where the player left them.
public sealed class CharacterController : Collider
{
    /// Offset of the capsule's middle from the object's position, in world axes (the capsule never tilts).
    public Vector3 center = new(0f, 1f, 0f);
    public float radius = 0.3f;
    public float height = 2f;

    /// The highest ledge the body climbs without a jump.
    public float stepOffset = 0.3f;

    /// The gap kept between the capsule and what it touches, so that the next move starts clear.
    public float skinWidth = 0.01f;

    /// Steepest ground, in degrees, that counts as floor rather than wall.
    public float slopeLimit = 45f;

    private float _fallSpeed;

    /// Touched ground during the last move.
    public bool IsGrounded { get; internal set; }

    /// What the last move touched.
    public MoveContacts LastContacts { get; internal set; }

    /// The velocity of the last <see cref="SimpleMove"/>, its fall included.
    public Vector3 Velocity { get; private set; }

    /// Moves by a world-space displacement at once, stopping at and sliding along solid colliders.
    /// No gravity is added: use <see cref="SimpleMove"/> for walking.
    public MoveContacts Move(Vector3 worldDelta) => Physics.MoveCharacter(this, worldDelta, 0f);

    /// Walks at a horizontal velocity (its vertical part is ignored) for this frame's time step. While on
    /// ground the body keeps to it down steps and slopes up to <see cref="stepOffset"/> a frame; with nothing
    /// underfoot it falls under the world's gravity. Returns whether it stands on ground afterwards.
    public bool SimpleMove(Vector3 velocity)
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return IsGrounded;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed + Physics.Gravity.Y * dt;
        var delta = new Vector3(velocity.X * dt, _fallSpeed * dt, velocity.Z * dt);
        Physics.MoveCharacter(this, delta, IsGrounded ? stepOffset : 0f);
        if (IsGrounded) _fallSpeed = 0f;
        Velocity = new Vector3(velocity.X, _fallSpeed, velocity.Z);
        return IsGrounded;
    }

    internal float CylinderHalfLength => MathF.Max(0f, height * 0.5f - Radius);

    internal float Radius => AtLeastTiny(radius);

    internal override ShapeParameters Parameters => new(center, new Vector3(radius, height, 0f));

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale) => new CapsuleShape(Radius, 2f * CylinderHalfLength);
}
