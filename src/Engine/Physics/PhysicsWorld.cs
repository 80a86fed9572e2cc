using System.Numerics;
using Jitter2.Dynamics;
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
