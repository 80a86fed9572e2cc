using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Seventeen.Engine;

/// Rigid bodies: joining and leaving the simulation, taking over their settings, driving kinematic
/// bodies and writing simulated poses back to the transforms.
public sealed partial class PhysicsWorld
{
    internal void Add(Rigidbody rb)
    {
        if (rb.InPhysics) return;
        rb.InPhysics = true;
        var t = rb.Transform;
        var body = _jitter.CreateRigidBody();
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rb.Body = body;
        rb.SyncedVersion = t.Version;
        rb.AppliedKinematic = !rb.isKinematic;
        rb.AppliedGravity = !rb.useGravity;
        ApplySettings(rb);
        rb.MassDirty = true;
        _bodies.Add(rb);

        // The colliders on this object and below now ride on the body.
        _scratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
            if (_scratch[i].InPhysics) _scratch[i].NeedsBuild = true;
        _scratch.Clear();
    }

    internal void Remove(Rigidbody rb)
    {
        if (!rb.InPhysics) return;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Attached != rb) continue;
            TearDown(c);
            c.NeedsBuild = true;
        }
        _jitter.Remove(rb.Body!);
        rb.Body = null;
        rb.InPhysics = false;
        _bodies.Remove(rb);
    }

    /// Brings the flags that code may write straight into the fields over to the simulated body.
    internal void ApplySettings(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        if (rb.isKinematic != rb.AppliedKinematic)
        {
            rb.AppliedKinematic = rb.isKinematic;
            if (rb.isKinematic)
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                // A released body keeps the motion it was driven with unless code gave it one.
                if (rb.HasPendingVelocity) rb.ApplyPendingVelocity();
                body.SetActivationState(true);
            }
        }
        if (rb.useGravity != rb.AppliedGravity)
        {
            rb.AppliedGravity = rb.useGravity;
            body.AffectedByGravity = rb.useGravity;
        }
        if (rb.mass != rb.AppliedMass) rb.MassDirty = true;
    }

    /// Code placed a dynamic body (spawned, reset, released from a hand): it continues from there.
    private void Teleport(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.Body!;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rb.SyncedVersion = t.Version;
    }

    /// Kinematic bodies get the velocity that brings them to their transform's pose by the end of this
    /// frame's steps, so that they push what they sweep through; a jump of over a metre is a teleport.
    private void DriveKinematicBodies(float duration)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.isKinematic) continue;
            var body = rb.Body!;
            var t = rb.Transform;
            var target = t.Position;
            var targetRotation = t.Rotation;
            var delta = target - body.Position.ToNumerics();
            if (delta.LengthSquared() > 1f)
            {
                body.Position = target.ToJitter();
                body.Orientation = targetRotation.ToJitter();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            var turn = AngularDelta(body.Orientation.ToNumerics(), targetRotation);
            // A body asleep ignores a velocity, and with the scene at rest no step runs at all: an object
            // set down by code (in a socket, say) would be drawn there while its collider stayed behind.
            // Such a body is put in place at once, as a long move is.
            if (!body.IsActive && (delta.LengthSquared() > 1e-10f || turn.LengthSquared() > 1e-10f))
            {
                body.Position = target.ToJitter();
                body.Orientation = targetRotation.ToJitter();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            body.Velocity = (delta / duration).ToJitter();
            body.AngularVelocity = (turn / duration).ToJitter();
        }
    }

    /// The rotation vector (axis times radians) that turns <paramref name="from"/> into <paramref name="to"/> the short way.
    private static Vector3 AngularDelta(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = -d;
        var sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-6f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) * (angle / sinHalf);
    }

    private void WriteBackBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.isKinematic) continue;
            var body = rb.Body!;
            var t = rb.Transform;
            // A sleeping body already written since it last moved needs nothing.
            if (!body.IsActive && t.Version == rb.SyncedVersion) continue;
            t.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rb.SyncedVersion = t.Version;
        }
    }
}
