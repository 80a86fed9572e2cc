using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Seventeen.Engine;

/// Bringing the simulation up to date with the scene: building colliders as shapes on their bodies,
/// tearing them down, and moving fixed colliders that code moved.
public sealed partial class PhysicsWorld
{
    /// Makes the simulation match the scene: builds new or changed colliders, moves fixed colliders
    /// that code moved, takes over field changes and teleports. Steps and queries call it first.
    internal void Sync()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            ApplySettings(rb);
            if (!rb.isKinematic && rb.Transform.Version != rb.SyncedVersion)
            {
                Teleport(rb);
                _sceneMoved = true;
            }
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.NeedsBuild || c.Parameters != c.BuiltParameters)
            {
                Build(c);
                continue;
            }
            if (c.isTrigger != c.BuiltTrigger)
            {
                // A shelf turned into a trigger must drop what sleeps on it.
                c.BuiltTrigger = c.isTrigger;
                WakeAround(c);
                _sceneMoved = true;
            }
            if (c.Attached is not null || c.Transform.Version == c.SyncedVersion) continue;
            c.MovedByCode = true;
            if (c is not CharacterController && c.Transform.LossyScale != c.BuiltScale) Build(c);
            else MoveFixed(c);
            if (c is not CharacterController) _sceneMoved = true;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.MassDirty) continue;
            rb.MassDirty = false;
            rb.AppliedMass = rb.mass;
            rb.Body!.SetMassInertia(MathF.Max(rb.mass, 1e-4f));
        }
    }

    private void Build(Collider c)
    {
        TearDown(c);
        c.NeedsBuild = false;
        if (c is not CharacterController) _sceneMoved = true;
        var t = c.Transform;
        var parameters = c.Parameters;
        var scale = t.LossyScale;
        var owner = c is CharacterController ? null : FindBody(c);

        Vector3 bodyPosition;
        Quaternion bodyRotation;
        Vector3 offset;
        Quaternion relative;
        if (c is CharacterController)
        {
            // Upright whatever the rig's yaw, with its centre as a plain world offset.
            bodyPosition = t.Position;
            bodyRotation = Quaternion.Identity;
            offset = parameters.Center;
            relative = Quaternion.Identity;
        }
        else
        {
            var frame = owner?.Transform ?? t;
            bodyPosition = frame.Position;
            bodyRotation = frame.Rotation;
            var inverse = Quaternion.Inverse(bodyRotation);
            offset = Vector3.Transform(t.TransformPoint(parameters.Center) - bodyPosition, inverse);
            relative = Quaternion.Normalize(inverse * t.Rotation);
        }

        var shape = new ColliderShape(c, c.CreatePrimitive(scale), offset.ToJitter(), JMatrix.CreateFromQuaternion(relative.ToJitter()));
        RigidBody body;
        if (owner is not null)
        {
            body = owner.Body!;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
        }
        else
        {
            body = _jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = bodyPosition.ToJitter();
            body.Orientation = bodyRotation.ToJitter();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.Shape = shape;
        c.Body = body;
        c.Attached = owner;
        c.BuiltParameters = parameters;
        c.BuiltScale = scale;
        c.BuiltTrigger = c.isTrigger;
        c.SyncedVersion = t.Version;
    }

    /// Wakes the bodies resting on or against a collider whose contacts just changed, and drops the
    /// contacts it has: Jitter2 keeps a touching pair's contacts without asking the filter again.
    private void WakeAround(Collider c)
    {
        if (c.Shape is null) return;
        if (c.Attached is not null) c.Body!.SetActivationState(true);
        _arbiters.Clear();
        foreach (var arbiter in c.Body!.Contacts) _arbiters.Add(arbiter);
        for (var i = 0; i < _arbiters.Count; i++) _jitter.Remove(_arbiters[i]);
        _arbiters.Clear();
        var orientation = c.Body!.Orientation;
        var position = c.Body.Position;
        c.Shape.CalculateBoundingBox(orientation, position, out var box);
        var margin = new JVector(0.05f);
        var reach = new JBoundingBox(box.Min - margin, box.Max + margin);
        _candidates.Clear();
        _jitter.DynamicTree.Query(_candidates, reach);
        for (var i = 0; i < _candidates.Count; i++)
            if (_candidates[i] is ColliderShape { Owner.Attached: not null } shape) shape.RigidBody.SetActivationState(true);
        _candidates.Clear();
    }

    private void TearDown(Collider c)
    {
        if (c.Shape is null) return;
        if (c is not CharacterController) _sceneMoved = true;
        if (c.Attached is not null)
        {
            c.Body!.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Attached.MassDirty = true;
        }
        else
        {
            _jitter.Remove(c.Body!);
        }
        c.Shape = null;
        c.Body = null;
        c.Attached = null;
    }

    /// The nearest simulated body at or above the collider's object.
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Body: not null } rb) return rb;
        }
        return null;
    }

    /// A fixed collider that code moved (a sliding door, the player's capsule) jumps to its new pose.
    private void MoveFixed(Collider c)
    {
        var t = c.Transform;
        var body = c.Body!;
        body.Position = t.Position.ToJitter();
        body.Orientation = (c is CharacterController ? Quaternion.Identity : t.Rotation).ToJitter();
        _jitter.DynamicTree.Update(c.Shape!);
        c.SyncedVersion = t.Version;
    }
}
