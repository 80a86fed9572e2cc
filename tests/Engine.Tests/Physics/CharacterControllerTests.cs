/*
 * Walks a player through small scenes of boxes and checks where the body ends up: stopped,
 * sliding, climbing, falling or pushed out. The first tests drive a bare CharacterController
 * through Walk, which steps the world and then moves the player. The obstacle theory instead walks
 * a full player rig, with Obstacle building the scene that each row of ObstacleWalks names, and
 * also watches the head on every frame. Expected positions are worked out from box faces and the
 * body's radius, so changing a box means changing its bounds too.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using static Seventeen.Engine.Tests.Physics.PhysicsScene;

namespace Seventeen.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// The time is rounded up to whole frames. Each frame steps the world first and moves the
    /// player after, so the position read afterwards is the result of the last move. Standing still
    /// also needs this call, with a zero velocity, because falling and being pushed out are checked
    /// through it.
    /// </summary>
    private static void Walk(World world, CharacterController player, Vector3 velocity, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            world.Step(Frame);
            player.SimpleMove(velocity);
        }
    }

    [Fact]
    public void The_player_stops_at_a_closed_door_and_walks_through_once_it_slid_away()
    {
        var world = NewWorld();
        Floor(world);
        var door = Box(world, "Door", new Vector3(0f, 1f, 2f), new Vector3(1.2f, 2f, 0.1f));
        var player = Player(world, Vector3.Zero);

        Walk(world, player, new Vector3(0f, 0f, 1.5f), 3f);

        var blockedAt = player.Transform.Position.Z;
        // The door's near face is at 2 - 0.05 = 1.95 and the body's radius is 0.3, so the middle
        // stops at 1.65 at most, with up to 3 cm of gap allowed. Unblocked, the walk would cover
        // 4.5 m.
        Assert.InRange(blockedAt, 2f - 0.05f - 0.3f - 0.03f, 2f - 0.05f - 0.3f);
        Assert.True(player.IsGrounded);
        Assert.True((player.LastContacts & MoveContacts.Sides) != 0);
        Assert.Equal(0f, player.Transform.Position.Y, 0.02f);

        // The door now spans x 1.4 to 2.6, clear of a body 0.3 m wide on each side of x 0.
        door.Transform.Position += new Vector3(2f, 0f, 0f);
        Walk(world, player, new Vector3(0f, 0f, 1.5f), 1.5f);

        Assert.True(player.Transform.Position.Z > 3f, $"player at {player.Transform.Position}");
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var world = NewWorld();
        Floor(world);
        Box(world, "Wall", new Vector3(0f, 1f, 1f), new Vector3(10f, 2f, 0.2f));
        var player = Player(world, Vector3.Zero);

        Walk(world, player, new Vector3(1f, 0f, 1f), 2f);

        // The wall's near face is at 0.9, so z stops near 0.6 while x must keep growing. Sticking
        // to the wall would leave x near 0.6 as well.
        Assert.InRange(player.Transform.Position.Z, 0.9f - 0.3f - 0.03f, 0.9f - 0.3f);
        Assert.True(player.Transform.Position.X > 1.2f, $"player at {player.Transform.Position}");
    }

    [Fact]
    public void The_player_climbs_a_low_step_but_not_a_table()
    {
        var world = NewWorld();
        Floor(world);
        // The step is 0.2 m high and spans z 1 to 3; the table begins where it ends and rises to
        // 0.75 m, 0.55 m above the step.
        Box(world, "Step", new Vector3(0f, 0.1f, 2f), new Vector3(2f, 0.2f, 2f));
        Box(world, "Table", new Vector3(0f, 0.375f, 3.5f), new Vector3(2f, 0.75f, 1f));
        var player = Player(world, Vector3.Zero);

        Walk(world, player, new Vector3(0f, 0f, 1.5f), 4f);

        // The feet rest on the step's top, and the body stands its radius short of the table's
        // face at z 3.
        Assert.Equal(0.2f, player.Transform.Position.Y, 0.02f);
        Assert.True(player.IsGrounded);
        Assert.InRange(player.Transform.Position.Z, 3f - 0.3f - 0.03f, 3f - 0.3f);
    }

    [Fact]
    public void The_player_falls_off_a_ledge_and_lands_on_the_floor_below()
    {
        var world = NewWorld();
        Floor(world);
        Box(world, "Platform", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var player = Player(world, new Vector3(0f, 1f, 0f));

        // Half a metre of walking leaves the player on the platform, whose edge is at z 1. The
        // next two seconds carry it over and leave time for the 1 m fall.
        Walk(world, player, new Vector3(0f, 0f, 2f), 0.25f);
        Assert.True(player.IsGrounded);
        Assert.Equal(1f, player.Transform.Position.Y, 0.02f);

        Walk(world, player, new Vector3(0f, 0f, 2f), 2f);

        Assert.True(player.IsGrounded);
        Assert.Equal(0f, player.Transform.Position.Y, 0.02f);
        Assert.True(player.Transform.Position.Z > 2f);
    }

    [Fact]
    public void An_object_ignored_with_the_player_lets_the_player_through_but_still_stops_a_box()
    {
        var world = NewWorld();
        Floor(world);
        var curtain = Box(world, "Curtain", new Vector3(0f, 1f, 2f), new Vector3(3f, 2f, 0.1f));
        var shelf = Box(world, "Shelf", new Vector3(3f, 1f, 0f), new Vector3(1f, 0.1f, 1f));
        var box = DynamicBox(world, "Box", new Vector3(3f, 1.6f, 0f), 0.3f);
        var player = Player(world, Vector3.Zero);
        // Ignoring holds for a pair, not for the object as a whole: the shelf ignores the player
        // but must still carry the box.
        world.Physics.IgnoreCollision(player, curtain);
        world.Physics.IgnoreCollision(player, shelf);

        Walk(world, player, new Vector3(0f, 0f, 1.5f), 3f);

        Assert.True(player.Transform.Position.Z > 3f, $"player at {player.Transform.Position}");
        // The shelf's top is at 1.05 and the box's half height is 0.15, so it comes to rest at
        // 1.2. Falling through would take it to the floor.
        Assert.Equal(1.05f + 0.15f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_door_closing_onto_the_player_pushes_the_body_out()
    {
        var world = NewWorld();
        Floor(world);
        var door = Box(world, "Door", new Vector3(3f, 1f, 0.2f), new Vector3(1.2f, 2f, 0.1f));
        var player = Player(world, Vector3.Zero);
        Walk(world, player, Vector3.Zero, 0.1f);

        // The door jumps into the body: its near face is now at z 0.15, while the body reaches to
        // 0.3. The player must be moved back to about -0.15, and the lower bound of -0.2 rejects a
        // push that throws it further.
        door.Transform.Position = new Vector3(0f, 1f, 0.2f);
        Walk(world, player, Vector3.Zero, 0.1f);

        Assert.InRange(player.Transform.Position.Z, -0.2f, 0.2f - 0.05f - 0.3f + 0.005f);
    }

    [Fact]
    public void Rigid_bodies_neither_block_nor_get_pushed_by_the_player()
    {
        var world = NewWorld();
        Floor(world);
        var crate = DynamicBox(world, "Crate", new Vector3(0f, 0.25f, 1f));
        var player = Player(world, Vector3.Zero);
        // The crate settles first, so that its own small movements are not taken for a push by the
        // player.
        Run(world, 0.5f);
        var crateAt = crate.Transform.Position;

        Walk(world, player, new Vector3(0f, 0f, 1.5f), 2f);

        // A full walk covers 3 m, and passing 2.5 is only possible through the crate standing at z
        // 1.
        Assert.True(player.Transform.Position.Z > 2.5f);
        Assert.Equal(crateAt, crate.Transform.Position, new Vector3Tolerance(0.01f));
    }

    /// Closest the eyes may come to anything solid: the near plane never reaches a wall and the view never
    /// fills with one surface.
    private const float HeadMargin = 0.2f;

    // Where a player walking through the rig (as the desktop and the bot do) ends up against obstacles:
    // the case, the walk in the rig's frame, seconds, whether the body must come to rest, and what must
    // hold of the final feet position.
    public static TheoryData<string, Vector2, float, bool, Func<Vector3, bool>> ObstacleWalks => new()
    {
        { "diagonal into a wall", new Vector2(1f, 1f), 3f, false, p => p.X > 2.6f && p.Z is > 1.6f and < 1.66f },
        { "diagonal into a turned wall", new Vector2(0f, 1f), 3f, false, p => p.X < -1.1f },
        { "backwards along a wall out of view", new Vector2(-1f, -1f), 3f, false, p => p.X < -2.6f && p.Z is < -1.6f and > -1.66f },
        { "at a slant along a table", new Vector2(0.5f, 1f), 3f, false, p => p.X > 1.8f },
        { "into a square pillar's edge", new Vector2(0f, 1f), 3f, false, p => p.Z > 3f },
        { "into a round pillar off its middle", new Vector2(0f, 1f), 3f, false, p => p.Z > 3f },
        { "straight at a table's corner", new Vector2(0f, 1f), 1.5f, false, p => p.Z > 1.6f },
        { "straight at a pillar's corner", new Vector2(0f, 1f), 1.5f, false, p => p.Z > 1.6f },
        { "straight at a doorway's jamb", new Vector2(0f, 1f), 2f, false, p => p.Z > 2.2f },
        { "straight into a wall", new Vector2(0f, 1f), 3f, true, p => MathF.Abs(p.X) < 1e-3f && p.Z is > 1.6f and < 1.66f },
        { "into a square corner", new Vector2(1f, 1f), 3f, true, p => Vector3.Distance(p, new Vector3(0.65f, p.Y, 1.65f)) < 0.03f },
        { "into a narrow corner", new Vector2(0f, 1f), 3f, true, p => p.Z is > 1.4f and < 2.3f && MathF.Abs(p.X) < 0.05f },
    };

    /// <summary>
    /// Checks three things per row: the head keeps its margin on every frame, the feet end where
    /// the row's test wants them, and in a corner the body truly stops. The row's name goes into
    /// each failure message, since the position test is a function and tells little by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(ObstacleWalks))]
    public void The_body_slides_along_obstacles_stops_still_in_corners_and_keeps_the_head_off_them(
        string obstacle, Vector2 walk, float seconds, bool comesToRest, Func<Vector3, bool> endsWell)
    {
        var t = new TestWorld();
        Floor(t.World);
        Obstacle(t.World, obstacle);
        var rig = PlayerRigBuilder.Build(t.World, Vector3.Zero);
        t.Frames(5);

        var near = new List<Collider>();
        var frames = (int)(seconds / TestWorld.Step);
        var track = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            rig.Walk(walk, TestWorld.Step);
            t.Frames(1);
            track.Add(rig.Transform.Position);
            near.Clear();
            t.World.Physics.OverlapSphere(rig.head.Position, HeadMargin, near, includeTriggers: false);
            // The rig's own body may lie within the sphere and must not count as an obstacle.
            near.Remove(rig.body!);
            // Checked inside the loop, since a head that dips into a wall and comes out again
            // would pass a check made only at the end.
            Assert.True(near.Count == 0, $"{obstacle}: the head came within {HeadMargin} m of {near.FirstOrDefault()?.Name} at {rig.head.Position}");
        }

        var end = rig.Transform.Position;
        Assert.True(endsWell(end), $"{obstacle}: the player ended at {end}");
        // Rows that slide are still moving when the walk ends, so the drift check is only for
        // corners and head-on walls.
        if (!comesToRest) return;
        var drift = 0f;
        // Each of the last 32 positions is compared with the final one, not with its neighbour, so
        // a slow creep adds up and trembling shows too. The walk must last at least 32 frames, or
        // the index goes below zero.
        for (var i = track.Count - 32; i < track.Count; i++) drift = MathF.Max(drift, Vector3.Distance(track[i], end));
        Assert.True(drift < 1e-3f, $"{obstacle}: the player still moved {drift} m in the last half second, at {end}");
    }

    /// <summary>
    /// The names must match those in ObstacleWalks exactly. An unknown name raises no error but
    /// falls to the default and builds the narrow corner.
    /// </summary>
    private static void Obstacle(World world, string name)
    {
        switch (name)
        {
            case "diagonal into a wall":
                // The near face is at z 1.9, so an end between 1.6 and 1.66 puts the body's middle
                // 0.24 to 0.3 m from it.
                Box(world, "Wall", new Vector3(0f, 1.5f, 2f), new Vector3(10f, 3f, 0.2f));
                break;
            case "diagonal into a turned wall":
                // The turn makes a straight walk meet a slanted face, which must lead the player
                // off towards negative x.
                Box(world, "Wall", new Vector3(0f, 1.5f, 2.5f), new Vector3(10f, 3f, 0.2f)).Transform.EulerAngles = new Vector3(0f, 30f, 0f);
                break;
            case "into a square pillar's edge":
                // The pillar covers x 0.1 to 0.5. The body's middle would miss it, but its right
                // side catches the edge and has to slide round.
                Box(world, "Pillar", new Vector3(0.3f, 1.5f, 2f), new Vector3(0.4f, 3f, 0.4f));
                break;
            case "into a round pillar off its middle":
                // The pillar covers x -0.05 to 0.35, so even the body's middle is heading into it,
                // 0.15 m off its axis, and must be led round the curve.
                world.CreateObject("Pillar", new Vector3(0.15f, 1.5f, 2f)).AddComponent<CapsuleCollider>(c =>
                {
                    c.radius = 0.2f;
                    c.height = 3f;
                });
                break;
            case "at a slant along a table":
                // The table's right end is at x 1.7, so a final x above 1.8 means the player slid
                // along its whole front and past it.
                Box(world, "Table", new Vector3(0.5f, 0.4f, 1.5f), new Vector3(2.4f, 0.8f, 0.7f));
                break;
            case "straight at a table's corner":
                // The body's middle walks 2 mm to the left of the table's left side.
                Box(world, "Table", new Vector3(0.002f + 0.6f, 0.4f, 1.85f), new Vector3(1.2f, 0.8f, 0.7f));
                // The near face is at z 1.5, so ending beyond 1.6 shows the player slipped round
                // the corner and did not hang on it.
                break;
            case "straight at a pillar's corner":
                // And 2 mm to the right of a pillar's right side.
                Box(world, "Pillar", new Vector3(-0.002f - 0.2f, 1.5f, 1.7f), new Vector3(0.4f, 3f, 0.4f));
                break;
            case "straight at a doorway's jamb":
                // A 1.1 m gap whose left jamb stands 1 cm to the left of the body's middle.
                Box(world, "Wall left", new Vector3(-0.01f - 2f, 1.5f, 2f), new Vector3(4f, 3f, 0.2f));
                Box(world, "Wall right", new Vector3(1.1f + 2f, 1.5f, 2f), new Vector3(4f, 3f, 0.2f));
                break;
            case "straight into a wall":
                // Same wall as in the diagonal case, but met squarely: there is no direction to
                // slide in, so x must stay within 1 mm of 0.
                Box(world, "Wall", new Vector3(0f, 1.5f, 2f), new Vector3(10f, 3f, 0.2f));
                break;
            case "backwards along a wall out of view":
                // The mirror image of the diagonal wall, with its face at z -1.9, behind the
                // player.
                Box(world, "Wall", new Vector3(0f, 1.5f, -2f), new Vector3(10f, 3f, 0.2f));
                break;
            case "into a square corner":
                // The inner faces are at z 1.9 and x 0.9. The expected rest at (0.65, 1.65) is
                // 0.25 m from both.
                Box(world, "Wall ahead", new Vector3(0f, 1.5f, 2f), new Vector3(10f, 3f, 0.2f));
                Box(world, "Wall right", new Vector3(1f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f));
                break;
            default:
                // Two 3 m walls meeting 2.5 m ahead at 50 degrees; the walk goes straight into the point between them.
                var half = 25f * MathF.PI / 180f;
                // Half a wall's length along its slope, which leads from the meeting point back to
                // each wall's middle: about 0.63 m sideways and 1.36 m back, so the middles lie at
                // z 1.14. The 25 degrees in the turns below must match this angle, or the walls no
                // longer meet at z 2.5.
                var along = new Vector3(MathF.Sin(half), 0f, MathF.Cos(half)) * 1.5f;
                Box(world, "Left", new Vector3(-along.X, 1.5f, 2.5f - along.Z), new Vector3(0.2f, 3f, 3f)).Transform.EulerAngles = new Vector3(0f, 25f, 0f);
                Box(world, "Right", new Vector3(along.X, 1.5f, 2.5f - along.Z), new Vector3(0.2f, 3f, 3f)).Transform.EulerAngles = new Vector3(0f, -25f, 0f);
                break;
        }
    }
}
