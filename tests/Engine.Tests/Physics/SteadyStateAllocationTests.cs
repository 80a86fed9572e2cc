/*
 * Checks that stepping a busy scene allocates no managed memory once it has warmed up. The test
 * builds the scene and lets Busy drive the player, a kinematic ball and several queries on each
 * update. It steps 240 frames unmeasured, then compares the thread's allocation counter before and
 * after 240 more.
 */
using System.Numerics;
using Seventeen.Engine;
using static Seventeen.Engine.Tests.Physics.PhysicsScene;

namespace Seventeen.Engine.Tests.Physics;

[Collection(AloneCollection.Name)]
public class SteadyStateAllocationTests
{
    /// Walks the player, carries a kinematic ball, keeps a body tumbling, and queries every frame.
    private sealed class Busy : Component
    {
        /// <summary>
        /// Null until the callback given to AddComponent fills it in, as is carried.
        /// </summary>
        public CharacterController player = null!;
        public Rigidbody carried = null!;
        /// <summary>
        /// Reused on every update: Clear keeps the capacity, so the list allocates only if more
        /// than 16 entries are found.
        /// </summary>
        public readonly List<Collider> found = new(16);
        public readonly List<RaycastHit> hits = new(16);

        protected override void OnUpdate()
        {
            var t = Time.Now;
            // Sine and cosine of the same angle give a velocity of length 1 whose direction keeps
            // turning.
            player.SimpleMove(new Vector3(MathF.Sin(t), 0f, MathF.Cos(t)));
            carried.Transform.Position = player.Transform.Position + new Vector3(0.4f, 1.2f, 0.3f);
            found.Clear();
            Physics.OverlapSphere(player.Transform.Position, 1f, found);
            hits.Clear();
            // Cast straight down through the zone to the floor, so triggers and solids both add
            // hits.
            Physics.RaycastAll(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 5f, hits, includeTriggers: true);
            Physics.Raycast(player.Transform.Position + Vector3.UnitY, player.Transform.Forward, 10f, out _);
        }
    }

    [Fact]
    public void Frames_with_bodies_triggers_the_player_and_queries_allocate_nothing()
    {
        var world = NewWorld();
        Floor(world);
        Box(world, "Wall", new Vector3(0f, 1f, 1.5f), new Vector3(4f, 2f, 0.2f));
        var zone = Box(world, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        zone.SceneObject.AddComponent<TriggerLog>();
        var spinner = Ball(world, "Spinner", new Vector3(-2f, 0.1f, 0f));
        spinner.useGravity = false;
        for (var i = 0; i < 5; i++) DynamicBox(world, $"Box{i}", new Vector3(2f, 0.3f + 0.55f * i, 0f));
        var player = Player(world, new Vector3(0f, 0f, -1f));
        var carried = Ball(world, "Carried", new Vector3(0f, 1.2f, -1f));
        carried.IsKinematic = true;
        world.CreateObject("Driver").AddComponent<Busy>(b =>
        {
            b.player = player;
            b.carried = carried;
        });
        // Lets first-use costs, such as compiling methods and growing buffers, fall before the
        // measurement.
        for (var i = 0; i < 240; i++) world.Step(Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
        {
            // A new velocity on each frame keeps the spinner moving during the measured frames.
            spinner.Velocity = new Vector3(0f, 0f, MathF.Sin(i * 0.1f));
            world.Step(Frame);
        }
        // Read before the assertions, whose own allocations would otherwise count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Floor, wall, zone, spinner, carried ball and five boxes make ten, which shows the scene
        // was populated.
        Assert.True(world.Physics.ColliderCount >= 10);
    }
}
