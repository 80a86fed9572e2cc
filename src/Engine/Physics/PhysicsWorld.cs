using System.Numerics;

namespace Seventeen.Engine;

/// The physics facade of a world: colliders, bodies, the player's character controller, queries
/// and trigger entries, stepped in the physics phase of each frame.
public sealed class PhysicsWorld : IFrameSystem
{
    internal PhysicsWorld(World world) => World = world;

    internal World World { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// The nearest collider along a ray within <paramref name="maxDistance"/>; triggers only when asked.
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        return false;
    }

    /// Adds to <paramref name="results"/> every enabled collider on a shown object that overlaps the sphere; returns the count added.
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true) => 0;

    /// Lets this pair of colliders pass through each other (or collide again).
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) { }

    public void Step(float deltaTime) { }
}
