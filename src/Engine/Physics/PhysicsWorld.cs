using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Seventeen.Engine;

/// The physics facade of a world: colliders, bodies, the player's character controller, queries
/// and trigger entries, stepped in the physics phase of each frame.
/// <para>Jitter2 simulates the bodies (falling, thrown, resting, stacked) and answers the ray and
/// box queries of its bounding-volume tree and the exact convex tests; the facade adds what a game
/// engine needs around it: colliders that follow their transforms, kinematic bodies driven by code,
/// trigger volumes, ignored pairs, and the character controller's collide-and-slide.</para>
/// <para>Stepping: the frame time is accumulated and the simulation advances in fixed steps of
/// <see cref="FixedStep"/> (1/120 s), at most <see cref="MaxStepsPerFrame"/> a frame, single-threaded,
/// so the same inputs give the same poses. Trigger entries are found once a frame, after the steps.</para>
public sealed partial class PhysicsWorld : IFrameSystem
{
    private readonly JitterWorld _jitter;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _scratch = [];
    private readonly List<Arbiter> _arbiters = [];
    private readonly HashSet<long> _ignored = [];
    private int _nextId = 1;
    private float _accumulator;

    // Set when code moved something the bodies may touch since the last simulated step.
    private bool _sceneMoved = true;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(World world)
    {
        World = world;
        _jitter = new JitterWorld
        {
            Gravity = _gravity.ToJitter(),
            NarrowPhaseFilter = new ContactFilter(this),
        };
        _rayPre = AcceptRayCandidate;
        _rayPost = AcceptRayHit;
        _sweepPre = BlocksMover;
    }

    internal World World { get; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _jitter.Gravity = value.ToJitter();
        }
    }

    /// Seconds the simulation advances per step; keep it at 1/60 s or less.
    public float FixedStep { get; set; } = 1f / 120f;

    /// A long frame (a hitch, a load) runs at most this many steps; the rest of its time is dropped.
    public int MaxStepsPerFrame { get; set; } = 8;

    /// Colliders now taking part (enabled, on shown objects).
    public int ColliderCount => _colliders.Count;

    /// Lets this pair of colliders pass through each other, or collide again with <paramref name="ignore"/> false.
    /// An ignored pair neither collides nor reports trigger entries; the character controller honours it too.
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == b) return;
        var key = PairKey(IdOf(a), IdOf(b));
        if (!(ignore ? _ignored.Add(key) : _ignored.Remove(key))) return;
        WakeAround(a);
        WakeAround(b);
    }

    public bool IsIgnoringCollision(Collider a, Collider b) =>
        a.PhysicsId != 0 && b.PhysicsId != 0 && _ignored.Contains(PairKey(a.PhysicsId, b.PhysicsId));

    public void Step(float deltaTime)
    {
        Sync();
        _accumulator += deltaTime;
        var steps = (int)(_accumulator / FixedStep);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0f;
        }
        else
        {
            _accumulator -= steps * FixedStep;
        }
        if (steps > 0)
        {
            DriveKinematicBodies(steps * FixedStep);
            // With every body asleep and nothing moved by code, a step would change nothing: skip it,
            // so a level whose props lie still costs next to no physics time.
            if (_sceneMoved || AnyBodyAwake())
            {
                for (var i = 0; i < steps; i++) _jitter.Step(FixedStep, multiThread: false);
                _sceneMoved = false;
            }
            WriteBackBodies();
        }
        UpdateTriggers();
    }

    private bool AnyBodyAwake()
    {
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body is { IsActive: true }) return true;
        return false;
    }

    internal void Add(Collider collider)
    {
        if (collider.InPhysics) return;
        IdOf(collider);
        collider.InPhysics = true;
        collider.NeedsBuild = true;
        collider.MovedByCode = false;
        _colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (!collider.InPhysics) return;
        TearDown(collider);
        collider.InPhysics = false;
        collider.NeedsBuild = false;
        _colliders.Remove(collider);
        DropPairs(collider);
    }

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
            body.Velocity = (delta / duration).ToJitter();
            body.AngularVelocity = (AngularDelta(body.Orientation.ToNumerics(), targetRotation) / duration).ToJitter();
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

    /// Whether two solid colliders make contact in the simulation.
    internal bool Collides(Collider a, Collider b) =>
        !a.isTrigger && !b.isTrigger
        && a is not CharacterController && b is not CharacterController
        && (_ignored.Count == 0 || !_ignored.Contains(PairKey(a.PhysicsId, b.PhysicsId)));

    private int IdOf(Collider c)
    {
        if (c.PhysicsId == 0) c.PhysicsId = _nextId++;
        return c.PhysicsId;
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
