using System.Numerics;
using Seventeen.Engine;
using static Seventeen.Engine.Tests.Physics.PhysicsScene;

namespace Seventeen.Engine.Tests.Physics;

public class CharacterControllerTests
{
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
        Assert.InRange(blockedAt, 2f - 0.05f - 0.3f - 0.03f, 2f - 0.05f - 0.3f);
        Assert.True(player.IsGrounded);
        Assert.True((player.LastContacts & MoveContacts.Sides) != 0);
        Assert.Equal(0f, player.Transform.Position.Y, 0.02f);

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

        Assert.InRange(player.Transform.Position.Z, 0.9f - 0.3f - 0.03f, 0.9f - 0.3f);
        Assert.True(player.Transform.Position.X > 1.2f, $"player at {player.Transform.Position}");
    }

    [Fact]
    public void The_player_climbs_a_low_step_but_not_a_table()
    {
        var world = NewWorld();
        Floor(world);
        Box(world, "Step", new Vector3(0f, 0.1f, 2f), new Vector3(2f, 0.2f, 2f));
        Box(world, "Table", new Vector3(0f, 0.375f, 3.5f), new Vector3(2f, 0.75f, 1f));
        var player = Player(world, Vector3.Zero);

        Walk(world, player, new Vector3(0f, 0f, 1.5f), 4f);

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
        world.Physics.IgnoreCollision(player, curtain);
        world.Physics.IgnoreCollision(player, shelf);

        Walk(world, player, new Vector3(0f, 0f, 1.5f), 3f);

        Assert.True(player.Transform.Position.Z > 3f, $"player at {player.Transform.Position}");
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
        Run(world, 0.5f);
        var crateAt = crate.Transform.Position;

        Walk(world, player, new Vector3(0f, 0f, 1.5f), 2f);

        Assert.True(player.Transform.Position.Z > 2.5f);
        Assert.Equal(crateAt, crate.Transform.Position, new Vector3Tolerance(0.01f));
    }
}
