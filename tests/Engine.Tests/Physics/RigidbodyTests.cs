/*
 * Checks how rigid bodies fall, rest, stack, collide, sleep and follow their transforms when the
 * world is stepped. A test builds a scene with the PhysicsScene builders, advances it with Run or
 * World.Step, and then reads poses back from the transforms. Resting heights come from the
 * support's top plus the body's half size or radius, within a small tolerance. Order matters in
 * several tests: a body is first left to settle, and only then moved, hidden or robbed of its
 * support.
 */
using System.Numerics;
using Seventeen.Engine;
using static Seventeen.Engine.Tests.Physics.PhysicsScene;

namespace Seventeen.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.2f, 5f)]
    [InlineData(1f, 0.6f)]
    public void A_dropped_box_comes_to_rest_on_the_floor(float size, float height)
    {
        var world = NewWorld();
        Floor(world);
        var box = DynamicBox(world, "Crate", new Vector3(0.3f, height, -0.2f), size);

        // Four seconds are 256 steps. The longest drop, 4.9 m, takes about one second, which
        // leaves time to settle.
        Run(world, 4f);

        Assert.Equal(size / 2f, box.Transform.Position.Y, 0.02f);
        // Height alone could match while the box is still sliding or bouncing, so its speed is
        // checked too.
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.Equal(0.3f, box.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void A_box_dropped_on_a_table_rests_on_the_table_top_and_a_second_box_stacks_on_it()
    {
        var world = NewWorld();
        Floor(world);
        // Centred at half its height, the table stands on the floor with its top at y = 0.75.
        Box(world, "Table", new Vector3(0f, 0.375f, 0f), new Vector3(1.2f, 0.75f, 0.8f));
        var lower = DynamicBox(world, "Lower", new Vector3(0f, 1.2f, 0f), 0.3f);
        // Starts with its bottom at 1.65, above the lower box's top at 1.35, so the boxes do not
        // overlap at the start.
        var upper = DynamicBox(world, "Upper", new Vector3(0.02f, 1.8f, 0f), 0.3f);

        Run(world, 4f);

        Assert.Equal(0.75f + 0.15f, lower.Transform.Position.Y, 0.02f);
        // Table top 0.75, plus the lower box's 0.3, plus half of the upper box, gives 1.2.
        Assert.Equal(0.75f + 0.45f, upper.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_thrown_ball_flies_a_parabola_and_lands()
    {
        var world = NewWorld();
        Floor(world);
        var ball = Ball(world, "Ball", new Vector3(0f, 1.5f, 0f));
        ball.Velocity = new Vector3(0f, 0f, 4f);

        // Exactly 16 frames, so the flight time in the formulas below is the time simulated.
        Run(world, 0.25f);
        // Free flight: z = v t and y = y0 - g t^2 / 2 (one frame of slack for the fixed steps).
        Assert.Equal(4f * 0.25f, ball.Transform.Position.Z, 0.08f);
        Assert.Equal(1.5f - 0.5f * 9.81f * 0.25f * 0.25f, ball.Transform.Position.Y, 0.05f);

        Run(world, 4f);
        Assert.Equal(0.1f, ball.Transform.Position.Y, 0.02f);
        // Falling 1.4 m takes about 0.53 s, in which the ball covers some 2.1 m at 4 m/s. Stopping
        // short of 2 would mean it lost speed in the air.
        Assert.True(ball.Transform.Position.Z > 2f, $"ball stopped at {ball.Transform.Position}");
    }

    [Fact]
    public void Ignoring_a_pair_lets_only_that_body_fall_through_the_floor()
    {
        var world = NewWorld();
        var floor = Floor(world);
        var ghost = DynamicBox(world, "Ghost", new Vector3(-1f, 1f, 0f));
        var solid = DynamicBox(world, "Solid", new Vector3(1f, 1f, 0f));
        // Set before the first step, so the ghost never gets a contact with the floor. Solid is
        // the control: the rule must cover this pair only, not the floor as a whole.
        world.Physics.IgnoreCollision(ghost.GetComponent<Collider>()!, floor);

        Run(world, 2f);

        // Two seconds of free fall cover nearly 20 m, so -3 is far below the slab yet leaves a
        // wide margin.
        Assert.True(ghost.Transform.Position.Y < -3f, $"ghost at {ghost.Transform.Position}");
        Assert.Equal(0.25f, solid.Transform.Position.Y, 0.02f);
        // Asked with the arguments swapped, since the rule belongs to the pair and not to an
        // order.
        Assert.True(world.Physics.IsIgnoringCollision(floor, ghost.GetComponent<Collider>()!));
        Assert.False(world.Physics.IsIgnoringCollision(floor, solid.GetComponent<Collider>()!));
    }

    [Fact]
    public void A_pair_that_collides_again_after_being_ignored_stops_the_fall()
    {
        var world = NewWorld();
        var floor = Floor(world);
        var box = DynamicBox(world, "Box", new Vector3(0f, 3f, 0f));
        var collider = box.GetComponent<Collider>()!;
        world.Physics.IgnoreCollision(collider, floor);
        // Lifts the rule again before any step, so the box must land as if it had never been set.
        world.Physics.IgnoreCollision(collider, floor, ignore: false);

        Run(world, 3f);

        Assert.Equal(0.25f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_a_released_one_flies_with_the_velocity_given()
    {
        var world = NewWorld();
        Floor(world);
        var held = Ball(world, "Held", new Vector3(0f, 1.2f, 0f));
        held.IsKinematic = true;

        // The hand carries it sideways for half a second: no falling, and the body keeps up.
        for (var i = 0; i < 32; i++)
        {
            held.Transform.Position = new Vector3(i * 0.01f, 1.2f, 0f);
            world.Step(Frame);
            // Compared without a tolerance: the step must leave a kinematic body's transform
            // exactly where code put it.
            Assert.Equal(new Vector3(i * 0.01f, 1.2f, 0f), held.Transform.Position);
        }
        // The last position set was x = 0.31. A collider left behind at x = 0 with radius 0.1
        // would be missed and the ray would hit the floor.
        Assert.True(world.Physics.Raycast(new Vector3(0.31f, 3f, 0f), -Vector3.UnitY, 5f, out var hit));
        Assert.Equal(held.GetComponent<Collider>(), hit.Collider);

        // The body is made dynamic first and then given its velocity, so the simulation carries it
        // from here on.
        held.IsKinematic = false;
        held.Velocity = new Vector3(0f, 3f, 0f);
        Run(world, 0.2f);
        // After about 0.2 s the height is 1.2 + 0.6 - 0.2 = 1.6. Without the upward velocity it
        // would be below 1.2.
        Assert.True(held.Transform.Position.Y > 1.5f, $"released ball at {held.Transform.Position}");
        Run(world, 3f);
        Assert.Equal(0.1f, held.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_resting_box_aside()
    {
        var world = NewWorld();
        Floor(world);
        var crate = DynamicBox(world, "Crate", new Vector3(0f, 0.25f, 0f));
        var pusher = DynamicBox(world, "Pusher", new Vector3(-1f, 0.3f, 0f), 0.5f);
        pusher.IsKinematic = true;
        // Lets the crate settle first. The pusher's face is at x = -0.75, half a metre short of
        // the crate, so nothing touches yet.
        Run(world, 0.5f);

        for (var i = 0; i < 64; i++)
        {
            // One metre per second for 64 frames moves the pusher 1 m in all, bringing its face to
            // x = 0.25. The crate's near face began at -0.25, so it has to give way by about half
            // a metre.
            pusher.Transform.Position += new Vector3(1f * Frame, 0f, 0f);
            world.Step(Frame);
        }

        Assert.True(crate.Transform.Position.X > 0.2f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Code_that_moves_a_dynamic_body_teleports_it_and_a_hidden_body_leaves_the_simulation()
    {
        var world = NewWorld();
        Floor(world);
        var box = DynamicBox(world, "Box", new Vector3(0f, 0.25f, 0f));
        Run(world, 1f);

        // Written after the box has come to rest, so the new pose must replace the simulated one
        // and set the box falling again from y = 2.
        box.Transform.Position = new Vector3(3f, 2f, 0f);
        Run(world, 2f);
        Assert.Equal(new Vector3(3f, 0.25f, 0f), box.Transform.Position, new Vector3Tolerance(0.02f));

        box.SceneObject.SetActive(false);
        // Hidden for a whole second, the body must keep this pose exactly, without falling or
        // drifting.
        var before = box.Transform.Position;
        Run(world, 1f);
        Assert.Equal(before, box.Transform.Position);
        // The ray ends at y = 0.1, below the box's top at 0.5 but above the floor, so only the box
        // could answer it.
        Assert.False(world.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 4.9f, out _));

        box.SceneObject.SetActive(true);
        // No step lies between showing the object and this query: its collider is back at once.
        Assert.True(world.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 4.9f, out var hit));
        Assert.Equal(box.GetComponent<Collider>(), hit.Collider);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("disabled")]
    public void A_box_asleep_on_a_shelf_falls_when_the_shelf_goes(string how)
    {
        var world = NewWorld();
        Floor(world);
        var shelf = Box(world, "Shelf", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.1f, 1f));
        var box = DynamicBox(world, "Box", new Vector3(0f, 1.3f, 0f), 0.3f);
        Run(world, 3f);
        // Guards the point of the test. Were the box still awake, it would fall without having to
        // be woken by the loss of its support.
        Assert.True(box.IsSleeping);

        // Three ways for a support to vanish: its object is hidden, its object is destroyed, or
        // only the collider is switched off.
        switch (how)
        {
            case "hidden": shelf.SceneObject.SetActive(false); break;
            case "destroyed": world.Destroy(shelf.SceneObject); break;
            default: shelf.Enabled = false; break;
        }
        Run(world, 2f);

        Assert.Equal(0.15f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_copy_spawned_from_a_live_body_is_a_body_of_its_own()
    {
        var world = NewWorld();
        Floor(world);
        var original = DynamicBox(world, "Crate", new Vector3(0f, 0.25f, 0f));
        Run(world, 0.5f);

        // The source has already been simulated, so the copy must get a body of its own at the
        // given pose and not share the live one.
        var copy = world.Spawn(original.SceneObject, new Vector3(2f, 1.5f, 0f), Quaternion.Identity);
        Run(world, 2f);

        Assert.Equal(new Vector3(2f, 0.25f, 0f), copy.Transform.Position, new Vector3Tolerance(0.02f));
        Assert.Equal(new Vector3(0f, 0.25f, 0f), original.Transform.Position, new Vector3Tolerance(0.02f));
        // The floor, the original and the copy: one collider each.
        Assert.Equal(3, world.Physics.ColliderCount);
    }

    [Fact]
    public void Colliders_on_children_ride_on_the_parent_body()
    {
        var world = NewWorld();
        Floor(world);
        var root = world.CreateObject("Dumbbell", new Vector3(0f, 2f, 0f));
        // The body is added before any collider exists, so the children's spheres have to join it
        // afterwards.
        var body = root.AddComponent<Rigidbody>();
        var left = world.CreateObject("Left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        left.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        var right = world.CreateObject("Right", root.Transform);
        right.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        right.AddComponent<SphereCollider>(c => c.radius = 0.2f);

        Run(world, 3f);

        Assert.Equal(0.2f, body.Transform.Position.Y, 0.02f);
        Assert.Equal(0.2f, left.Transform.Position.Y, 0.02f);
        // The spheres keep their 1 m spacing, so they moved as one rigid shape and not as two
        // separate bodies.
        Assert.Equal(1f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 0.01f);
    }

    [Fact]
    public void Two_worlds_fed_the_same_inputs_end_in_identical_poses()
    {
        // Builds and runs the same scene on each call and returns the final positions, the ball's
        // last. Only the number of bodies in the other world varies.
        static Vector3[] Simulate(int unrelatedBodies)
        {
            // Bodies made elsewhere first shift the simulation's internal ids; the outcome must not depend on them.
            var other = NewWorld();
            for (var i = 0; i < unrelatedBodies; i++) DynamicBox(other, $"Other{i}", new Vector3(i, 1f, 0f));
            var world = NewWorld();
            Floor(world);
            var bodies = new List<Rigidbody>();
            // Boxes 0.5 m wide are stacked 0.55 m apart and shifted sideways, so they fall onto
            // one another and small differences between runs can grow.
            for (var i = 0; i < 6; i++)
                bodies.Add(DynamicBox(world, $"Box{i}", new Vector3(0.1f * i, 0.6f + 0.55f * i, 0.05f * i)));
            var ball = Ball(world, "Ball", new Vector3(-2f, 1f, 0f), 0.2f);
            ball.Velocity = new Vector3(5f, 1f, 0f);
            bodies.Add(ball);
            // Every third step is half as long again, so the runs must also agree under uneven
            // frame times.
            for (var i = 0; i < 200; i++) world.Step(i % 3 == 0 ? Frame * 1.5f : Frame);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        var first = Simulate(0);
        var second = Simulate(37);

        // Exact equality with no tolerance: the slightest difference in any position fails.
        Assert.Equal(first, second);
        // Shows that the ball really moved, since two scenes in which nothing happened would be
        // equal too.
        Assert.True(Vector3.Distance(first[^1], new Vector3(-2f, 1f, 0f)) > 0.3f, $"ball ended at {first[^1]}");
    }
}
