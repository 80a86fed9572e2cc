using System.Numerics;
using Jitter2.Dynamics;

namespace Seventeen.Engine;

/// Makes an object a simulated body: the colliders on it and below it move with it. A dynamic body falls,
/// bounces off and rests on other colliders, and its transform is written from the simulation after each
/// step. A kinematic body follows its transform instead (a held object) and pushes dynamic ones aside.
public sealed class Rigidbody : Component
{
    // The fields are the scene data; the properties of the same names apply a change at once.
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;

    // Physics bookkeeping, owned by PhysicsWorld.
    internal RigidBody? Body;
    internal bool InPhysics;
    internal bool MassDirty;
    internal int SyncedVersion;
    internal bool AppliedKinematic;
    internal bool AppliedGravity;
    internal float AppliedMass;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    [NotStored]
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body is not null) Physics.ApplySettings(this);
        }
    }

    [NotStored]
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Physics.ApplySettings(this);
        }
    }

    [NotStored]
    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            if (Body is not null) Physics.ApplySettings(this);
        }
    }

    /// Metres per second, world space. A kinematic body follows its transform: a velocity set on it
    /// waits and is given to the body when it turns dynamic (a throw set just before the release).
    [NotStored]
    public Vector3 Velocity
    {
        get => Body is null || HasPendingVelocity ? _velocity : Body.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            _angularVelocity = AngularVelocity;
            MarkPending();
        }
    }

    /// Radians per second about a world axis.
    [NotStored]
    public Vector3 AngularVelocity
    {
        get => Body is null || HasPendingVelocity ? _angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            _velocity = Velocity;
            _angularVelocity = value;
            MarkPending();
        }
    }

    /// Whether the simulation has put the body to rest (it wakes when touched, pushed or moved).
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// A force in newtons, applied over the next physics step.
    public void AddForce(Vector3 force)
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        var f = force.ToJitter();
        Body.AddForce(f);
        Body.SetActivationState(true);
    }

    /// A change of momentum (newton seconds), applied at once.
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        var j = impulse.ToJitter();
        Body.ApplyImpulse(j);
        Body.SetActivationState(true);
    }

    protected override void OnEnable() => Physics.Add(this);

    protected override void OnDisable()
    {
        if (Body is not null && !HasPendingVelocity)
        {
            // Keep the motion so that a body shown again carries on as it was.
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
            HasPendingVelocity = true;
        }
        Physics.Remove(this);
    }

    /// A velocity set while the body could not take it (not simulated yet, or kinematic).
    internal bool HasPendingVelocity { get; private set; }

    internal void ApplyPendingVelocity()
    {
        HasPendingVelocity = false;
        Body!.Velocity = _velocity.ToJitter();
        Body.AngularVelocity = _angularVelocity.ToJitter();
        // A sleeping body given a velocity must move (and keep the physics stepping).
        if (_velocity != Vector3.Zero || _angularVelocity != Vector3.Zero) Body.SetActivationState(true);
    }

    private void MarkPending()
    {
        HasPendingVelocity = true;
        if (Body is not null && Body.MotionType == MotionType.Dynamic) ApplyPendingVelocity();
    }
}
