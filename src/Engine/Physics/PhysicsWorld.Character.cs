using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Seventeen.Engine;

public sealed partial class PhysicsWorld
{
    // Jitter2 has no character controller; this is a collide-and-slide over its capsule sweeps.
    private const int SlideIterations = 4;
    private const float Separation = 1e-3f;

    // Below this share of the blocked motion, a slide along an edge counts as nearly head-on.
    private const float HeadOnSlideShare = 0.5f;

    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private CharacterController? _mover;

    /// Moves the capsule by <paramref name="delta"/>: out of anything that moved into it, up a step when
    /// walking on ground, along the horizontal part sliding off walls, then down by the fall plus up to
    /// <paramref name="snapDown"/> more if ground lies that close.
    internal MoveContacts MoveCharacter(CharacterController cc, Vector3 delta, float snapDown)
    {
        if (!cc.InPhysics)
        {
            cc.Transform.Position += delta;
            return MoveContacts.None;
        }
        Sync();
        var contacts = MoveContacts.None;
        var p = cc.Transform.Position + cc.center;
        _mover = cc;
        try
        {
            Depenetrate(cc, ref p);
            var stepTop = p.Y - cc.CylinderHalfLength - cc.Radius + cc.stepOffset;
            var horizontal = new Vector3(delta.X, 0f, delta.Z);
            var climb = 0f;
            var start = p;
            if (cc.IsGrounded && cc.stepOffset > 0f && horizontal.LengthSquared() > 1e-12f)
                climb = CastStraight(cc, ref p, Vector3.UnitY, cc.stepOffset, 0f, stepTop, ref contacts);
            if (delta.Y > 0f) Slide(cc, ref p, new Vector3(0f, delta.Y, 0f), false, ref contacts);
            var beforeWalk = contacts;
            Slide(cc, ref p, horizontal, true, ref contacts);
            if (climb > 0f && (contacts & MoveContacts.Sides) != 0)
            {
                // Raised for a step, the head may meet a low edge (a door that slid up to just above
                // head height) that the body walks under: then walk at floor height instead.
                var flat = start;
                var flatContacts = beforeWalk;
                if (delta.Y > 0f) Slide(cc, ref flat, new Vector3(0f, delta.Y, 0f), false, ref flatContacts);
                Slide(cc, ref flat, horizontal, true, ref flatContacts);
                if (Flat(flat - start).LengthSquared() > Flat(p - start).LengthSquared() + 1e-10f)
                {
                    p = flat;
                    contacts = flatContacts;
                    climb = 0f;
                }
            }
            var down = climb + MathF.Max(-delta.Y, 0f);
            if (down + snapDown > 0f) CastStraight(cc, ref p, -Vector3.UnitY, down, snapDown, stepTop, ref contacts);
        }
        finally
        {
            _mover = null;
        }
        cc.IsGrounded = (contacts & MoveContacts.Below) != 0;
        cc.LastContacts = contacts;
        cc.Transform.Position = p - cc.center;
        MoveFixed(cc);
        return contacts;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// Moves along <paramref name="delta"/>, and on each hit goes on along the surface with what is left.
    /// Walking (<paramref name="level"/>), anything steeper than the slope limit counts as an upright wall,
    /// so that the round bottom cannot ride up the edge of a table.
    private void Slide(CharacterController cc, ref Vector3 p, Vector3 delta, bool level, ref MoveContacts contacts)
    {
        var remaining = delta;
        for (var i = 0; i < SlideIterations; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-6f) return;
            var dir = remaining / distance;
            if (!Sweep(cc, p, dir, distance + cc.skinWidth, out var normal, out var lambda, out _))
            {
                p += remaining;
                return;
            }
            if (normal == Vector3.Zero)
            {
                // Started inside something: step out, then try again.
                Depenetrate(cc, ref p);
                continue;
            }
            var travel = Math.Clamp(lambda - cc.skinWidth, 0f, distance);
            p += dir * travel;
            var kind = Classify(cc, normal);
            contacts |= kind;
            remaining -= dir * travel;
            var plane = normal;
            if (level && kind != MoveContacts.Below)
            {
                plane = new Vector3(normal.X, 0f, normal.Z);
                plane = plane.LengthSquared() > 1e-8f ? Vector3.Normalize(plane) : -dir;
            }
            var blocked = remaining;
            remaining -= plane * Vector3.Dot(remaining, plane);
            if (level && kind == MoveContacts.Sides) remaining = AroundEdge(cc, p, blocked, remaining);
        }
    }

    /// Walking nearly straight at an edge (a table's corner, a pillar's side), the plain slide starts from
    /// almost nothing and the body seems stuck there for a second. When the obstacle ends within a body
    /// radius on the side the slide points to and the way on is free there, the body goes that way at full
    /// pace instead. A flat face met head-on gives no side to go to, and a face that goes on, or a wall beside,
    /// keeps the plain slide.
    private Vector3 AroundEdge(CharacterController cc, Vector3 p, Vector3 blocked, Vector3 slid)
    {
        var want = blocked.Length();
        var along = slid.Length();
        if (along >= want * HeadOnSlideShare || along < want * 1e-3f) return slid;
        var side = slid / along;
        var shift = cc.Radius + cc.skinWidth;
        if (Sweep(cc, p, side, shift + cc.skinWidth, out _, out _, out _)) return slid;
        if (Sweep(cc, p + (side * shift), blocked / want, want + cc.skinWidth, out _, out _, out _)) return slid;
        return side * want;
    }

    /// Moves straight along <paramref name="dir"/> by <paramref name="distance"/>, or less when something is
    /// in the way; if something lies within <paramref name="extra"/> beyond, moves on to it. Returns the distance moved.
    /// An edge met by the bottom cap no higher than <paramref name="stepTop"/> counts as ground.
    private float CastStraight(CharacterController cc, ref Vector3 p, Vector3 dir, float distance, float extra, float stepTop, ref MoveContacts contacts)
    {
        if (!Sweep(cc, p, dir, distance + extra + cc.skinWidth, out var normal, out var lambda, out var contact))
        {
            p += dir * distance;
            return distance;
        }
        var travel = MathF.Max(0f, lambda - cc.skinWidth);
        if (normal != Vector3.Zero)
        {
            // Coming down onto the rim of a step, the round bottom meets the edge at a steep angle;
            // whatever the bottom cap rests on carries the body, so the next move can climb on.
            var onBottomCap = dir.Y < 0f && contact.Y - p.Y < -cc.CylinderHalfLength - 1e-4f && contact.Y - travel <= stepTop;
            contacts |= onBottomCap ? MoveContacts.Below : Classify(cc, normal);
        }
        p += dir * travel;
        return travel;
    }

    /// The first solid collider the capsule meets moving from <paramref name="p"/> along <paramref name="dir"/>;
    /// the normal faces the capsule, and is zero when it starts overlapping. <paramref name="contact"/> is
    /// the touching point on the capsule at its starting pose.
    private bool Sweep(CharacterController cc, Vector3 p, Vector3 dir, float maxDistance, out Vector3 normal, out float lambda, out Vector3 contact)
    {
        var orientation = JQuaternion.Identity;
        var position = p.ToJitter();
        var direction = dir.ToJitter();
        var hit = _jitter.DynamicTree.SweepCastCapsule(cc.Radius, cc.CylinderHalfLength, orientation, position, direction, maxDistance,
            _sweepPre, null, out _, out var pointA, out _, out var n, out lambda);
        normal = n.ToNumerics();
        contact = pointA.ToNumerics();
        if (!hit) return false;
        if (Vector3.Dot(normal, dir) > 0f) normal = -normal;
        return true;
    }

    /// Pushes the capsule out of solid colliders it overlaps (a door that closed onto the player) until
    /// it stands a millimetre clear, so that the sweeps after it start from free space.
    private void Depenetrate(CharacterController cc, ref Vector3 p)
    {
        var capsule = SupportPrimitives.CreateCapsule(cc.Radius + Separation, cc.CylinderHalfLength);
        var orientation = JQuaternion.Identity;
        for (var round = 0; round < SlideIterations; round++)
        {
            var reach = new Vector3(cc.Radius, cc.Radius + cc.CylinderHalfLength, cc.Radius) + new Vector3(2f * Separation);
            var box = new JBoundingBox((p - reach).ToJitter(), (p + reach).ToJitter());
            _candidates.Clear();
            _jitter.DynamicTree.Query(_candidates, box);
            var moved = false;
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (!BlocksMover(_candidates[i])) continue;
                var shape = (ColliderShape)_candidates[i];
                var body = shape.RigidBody;
                var bodyOrientation = body.Orientation;
                var bodyPosition = body.Position;
                var position = p.ToJitter();
                if (!NarrowPhase.MprEpa(capsule, shape, orientation, bodyOrientation, position, bodyPosition,
                        out _, out _, out var normal, out var depth, 0.01f))
                    continue;
                if (depth <= 1e-6f) continue;
                // The normal points from the capsule into the other shape.
                p -= normal.ToNumerics() * depth;
                moved = true;
            }
            _candidates.Clear();
            if (!moved) return;
        }
    }

    private static MoveContacts Classify(CharacterController cc, Vector3 normal)
    {
        var floor = MathF.Cos(cc.slopeLimit * MathF.PI / 180f);
        if (normal.Y >= floor - 1e-4f) return MoveContacts.Below;
        if (normal.Y <= -floor) return MoveContacts.Above;
        return MoveContacts.Sides;
    }

    /// What stops the moving character: solid colliders that are not on a rigid body, itself, or ignored with it.
    private bool BlocksMover(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.Owner;
        var mover = _mover;
        if (mover is null || c == mover || c.isTrigger || c.Attached is not null) return false;
        return _ignored.Count == 0 || !_ignored.Contains(PairKey(c.PhysicsId, mover.PhysicsId));
    }
}
