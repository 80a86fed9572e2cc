/*
 * Checks the queries of world.Physics (Raycast, RaycastAll, OverlapSphere) and
 * Collider.ClosestPoint against small scenes whose answers can be worked out by hand from box half
 * sizes and radii. Each test builds a fresh world with the PhysicsScene builders, asks its
 * questions and compares colliders, distances or points. No test here steps the world, so
 * colliders must be visible to queries as soon as they are created, moved, hidden or switched.
 */
using System.Numerics;
using Seventeen.Engine;
using static Seventeen.Engine.Tests.Physics.PhysicsScene;

namespace Seventeen.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_hits_the_nearest_solid_collider_and_passes_triggers_unless_asked()
    {
        var world = NewWorld();
        // Spans z = 3.5 to 4.5, so a ray along +Z from z = 0 meets it after 3.5 m.
        var near = Box(world, "Near", new Vector3(0f, 1f, 4f), new Vector3(1f, 1f, 1f));
        Box(world, "Far", new Vector3(0f, 1f, 8f), new Vector3(1f, 1f, 1f));
        // Spans z = 1.75 to 2.25, in front of Near, so the two raycasts differ only by
        // includeTriggers.
        var fog = Box(world, "Fog", new Vector3(0f, 1f, 2f), new Vector3(1f, 1f, 0.5f), trigger: true);
        var origin = new Vector3(0.2f, 1.1f, 0f);

        // The direction is 2 long, yet the distance must come out in metres: 3.5. Dividing by the
        // unnormalised length would give 1.75 instead.
        Assert.True(world.Physics.Raycast(origin, new Vector3(0f, 0f, 2f), 100f, out var hit));
        Assert.Equal(near, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0.2f, 1.1f, 3.5f), hit.Point, new Vector3Tolerance(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Tolerance(1e-3f));

        Assert.True(world.Physics.Raycast(origin, Vector3.UnitZ, 100f, out var withTriggers, includeTriggers: true));
        Assert.Equal(fog, withTriggers.Collider);
        Assert.Equal(1.75f, withTriggers.Distance, 1e-3f);

        // A length of 3.4 ends 0.1 short of Near's face. The next two calls show that an infinite
        // length is accepted both when nothing lies ahead and when something does.
        Assert.False(world.Physics.Raycast(origin, Vector3.UnitZ, 3.4f, out _));
        Assert.False(world.Physics.Raycast(origin, -Vector3.UnitZ, float.PositiveInfinity, out _));
        Assert.True(world.Physics.Raycast(origin, Vector3.UnitZ, float.PositiveInfinity, out var unbounded));
        Assert.Equal(near, unbounded.Collider);
    }

    [Fact]
    public void Raycast_sees_rotation_scale_and_centre_and_skips_the_collider_it_starts_in()
    {
        var world = NewWorld();
        var obj = world.CreateObject("Crate", new Vector3(0f, 0f, 5f));
        obj.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        // The centre is given in the object's local space. The Y scale is 1 and the turn is about
        // Y, so the box sits at world (0, 1, 5) and spans y = 0.5 to 1.5.
        var crate = obj.AddComponent<BoxCollider>(c => c.center = new Vector3(0f, 1f, 0f));
        // The capsule encloses the start points of the two rays cast from x = z = 0, so it must
        // not be reported as their hit.
        var body = Player(world, new Vector3(0f, 0f, 0f));

        // The scaled box is a 2 m square turned 45 degrees: its near corner is sqrt(2) m before its centre.
        Assert.True(world.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(crate, hit.Collider);
        // 5 - 1.414 gives about 3.586. Without the turn the face would be met at 4, and without
        // the scale as well at 4.5.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 1e-2f);
        // At y = 0.3 the ray passes under the crate, whose bottom is at 0.5, and still ignores the
        // player it starts in.
        Assert.False(world.Physics.Raycast(new Vector3(0f, 0.3f, 0f), Vector3.UnitZ, 10f, out _));
        Assert.Equal(crate.Bounds.Center, new Vector3(0f, 1f, 5f), new Vector3Tolerance(1e-3f));

        // From outside, the player's capsule is hit like any collider.
        Assert.True(world.Physics.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, 10f, out var front));
        Assert.Equal(body, front.Collider);
        // The capsule's front lies at z = -0.3, which is 2.7 m from the start at z = -3.
        Assert.Equal(2.7f, front.Distance, 1e-2f);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_on_the_ray_nearest_first()
    {
        var world = NewWorld();
        // The boxes are created out of distance order (6, 2, 4), so a list in creation order would
        // fail the checks below.
        var a = Box(world, "A", new Vector3(0f, 0f, 6f), Vector3.One);
        var b = Box(world, "B", new Vector3(0f, 0f, 2f), Vector3.One);
        var t = Box(world, "T", new Vector3(0f, 0f, 4f), Vector3.One, trigger: true);
        // Its near face at z = 19.5 is past the 10 m ray, while Aside starts at x = 2.5 and is
        // missed sideways.
        Box(world, "Beyond", new Vector3(0f, 0f, 20f), Vector3.One);
        Box(world, "Aside", new Vector3(3f, 0f, 4f), Vector3.One);
        var hits = new List<RaycastHit>();

        Assert.Equal(2, world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f, hits));
        Assert.Equal([b, a], hits.Select(h => h.Collider));

        hits.Clear();
        Assert.Equal(3, world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f, hits, includeTriggers: true));
        Assert.Equal([b, t, a], hits.Select(h => h.Collider));
        // Each near face is half a metre before its box's centre. Rounding to three places permits
        // an exact comparison of the lists.
        Assert.Equal([1.5f, 3.5f, 5.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    /// <summary>
    /// The cube reaches 0.5 from the origin and the sphere has radius 1, so 1.5 along an axis is
    /// exact contact and counts as found. For the corner cases, 1.3 leaves 0.8 * sqrt(2) = 1.13 to
    /// the edge, a miss although the sphere's bounding box overlaps the cube; 1.2 leaves 0.7 *
    /// sqrt(2) = 0.99, a hit.
    /// </summary>
    public static TheoryData<string, Vector3, bool> OverlapCases => new()
    {
        { "inside", new Vector3(0f, 0f, 0f), true },
        { "overlapping a face", new Vector3(1.4f, 0f, 0f), true },
        { "touching a face", new Vector3(1.5f, 0f, 0f), true },
        { "just off a face", new Vector3(1.51f, 0f, 0f), false },
        { "off a corner inside its box", new Vector3(1.3f, 1.3f, 0f), false },
        { "over a corner", new Vector3(1.2f, 1.2f, 0f), true },
        { "far away", new Vector3(5f, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapSphere_finds_exactly_the_colliders_it_overlaps_or_touches(string place, Vector3 center, bool found)
    {
        var world = NewWorld();
        var cube = Box(world, "Cube", Vector3.Zero, Vector3.One);
        var results = new List<Collider>();

        var count = world.Physics.OverlapSphere(center, 1f, results);

        Assert.True(found == results.Contains(cube), place);
        Assert.Equal(found ? 1 : 0, count);
    }

    /// <summary>
    /// Height 2 includes both caps, so their centres lie 0.75 from the middle. The first case is
    /// sqrt(0.15² + 0.3²) = 0.335 from the upper centre, inside the summed radii of 0.35. In the
    /// second, the capsule ends at 1 and the sphere starts at 1.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.9f, 0.3f, true)] // beside the upper cap of a standing capsule
    [InlineData(0f, 0f, 1.2f, 0f, false)] // above its top
    [InlineData(0f, 0.34f, 0f, 0f, true)] // against its side
    [InlineData(90f, 0.9f, 0f, 0.3f, true)] // lying along X: beside the cap that now points along +X
    [InlineData(90f, 0f, 0.9f, 0f, false)] // and nothing stands up where its top used to be
    public void OverlapSphere_sees_a_capsule_along_its_local_up_axis(float roll, float x, float y, float z, bool found)
    {
        var world = NewWorld();
        var obj = world.CreateObject("Pillar", Vector3.Zero);
        obj.Transform.EulerAngles = new Vector3(0f, 0f, roll);
        var capsule = obj.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.25f;
            c.height = 2f;
        });
        var results = new List<Collider>();

        world.Physics.OverlapSphere(new Vector3(x, y, z), 0.1f, results);

        Assert.Equal(found, results.Contains(capsule));
    }

    [Fact]
    public void OverlapSphere_leaves_out_hidden_objects_disabled_colliders_and_triggers_when_asked()
    {
        var world = NewWorld();
        // This box and the three that follow are each shifted half a metre, so all four have a
        // face through the origin and only their state decides whether they are found.
        var solid = Box(world, "Solid", new Vector3(0.5f, 0f, 0f), Vector3.One);
        var volume = Box(world, "Volume", new Vector3(-0.5f, 0f, 0f), Vector3.One, trigger: true);
        var hidden = Box(world, "Hidden", new Vector3(0f, 0.5f, 0f), Vector3.One);
        hidden.SceneObject.SetActive(false);
        var disabled = Box(world, "Disabled", new Vector3(0f, -0.5f, 0f), Vector3.One);
        disabled.Enabled = false;
        // The ball's surface comes to z = 0.45, inside the query radius of 0.5.
        var ball = Ball(world, "Ball", new Vector3(0f, 0f, 0.55f));
        // Starts with an entry to show that the query appends to the list, and that its return
        // value counts only what it added.
        var results = new List<Collider> { solid };

        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 0.5f, results));
        Assert.Equal(solid, results[0]);
        // Sorted by name, so the test does not depend on the order in which overlaps are reported.
        Assert.Equal(["Ball", "Solid", "Volume"], results.Skip(1).Select(c => c.Name).Order());

        results.Clear();
        world.Physics.OverlapSphere(Vector3.Zero, 0.5f, results, includeTriggers: false);
        Assert.DoesNotContain(volume, results);
        Assert.Contains(solid, results);

        // Both come back without a step: the three found before plus these two make five.
        disabled.Enabled = true;
        hidden.SceneObject.SetActive(true);
        results.Clear();
        Assert.Equal(5, world.Physics.OverlapSphere(Vector3.Zero, 0.5f, results));
    }

    [Theory]
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f)] // above the top face
    [InlineData(2f, 2f, 0f, 1f, 1f, 0f)] // off an edge
    [InlineData(0.2f, 0.3f, -0.1f, 0.2f, 0.3f, -0.1f)] // inside: the point itself
    public void ClosestPoint_finds_the_nearest_point_of_a_turned_and_moved_box(float x, float y, float z, float ex, float ey, float ez)
    {
        var world = NewWorld();
        var obj = world.CreateObject("Crate", new Vector3(10f, 0f, 0f));
        // A quarter turn maps this cube onto itself, so expected points can be read along the
        // world axes: (2, 2, 0) is clamped to (1, 1, 0), then shifted by the offset.
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var box = obj.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 2f, 2f));
        var offset = new Vector3(10f, 0f, 0f);

        var nearest = box.ClosestPoint(new Vector3(x, y, z) + offset);

        Assert.Equal(new Vector3(ex, ey, ez) + offset, nearest, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Queries_see_a_door_moved_by_code_at_once()
    {
        var world = NewWorld();
        var door = Box(world, "Door", new Vector3(0f, 1f, 2f), new Vector3(1f, 2f, 0.1f));
        var origin = new Vector3(0f, 1f, 0f);
        Assert.True(world.Physics.Raycast(origin, Vector3.UnitZ, 5f, out _));

        // No step follows, so the queries below must pick up the new pose themselves. The door now
        // spans x = 1.5 to 2.5, clear of the ray at x = 0.
        door.Transform.Position = new Vector3(2f, 1f, 2f);

        Assert.False(world.Physics.Raycast(origin, Vector3.UnitZ, 5f, out _));
        var results = new List<Collider>();
        Assert.Equal(1, world.Physics.OverlapSphere(new Vector3(2f, 1f, 2f), 0.1f, results));
    }
}
