using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Desktop.Tests.Input;

/// The sockets of the shipped scenes, filled the way a player does: carrying the piece up to what is seen of
/// the socket, pointing at it and letting go. A riddle table of the tasks level takes its answer wherever the
/// player points at the table, as one points at a table to say "on there".
public sealed class ShippedSocketTests
{

    // The aim is an offset from the socket's drop point: a bin's slot on top, the word low on its front
    // label, its side; a soil patch's middle and its near corner, 10 cm under the drop point.
    [Theory]
    [InlineData("Plastic bottle", "Plastic bin", "grip", "left", 0f, 0f, 0f)]
    [InlineData("Plastic bottle", "Plastic bin", "grip", "left", 0f, -0.55f, -0.31f)]
    [InlineData("Plastic bottle", "Plastic bin", "trigger", "left", 0f, -0.55f, -0.31f)]
    [InlineData("Plastic bottle", "Plastic bin", "trigger", "ahead", 0f, 0f, 0f)]
    [InlineData("Newspaper", "Paper bin", "grip", "ahead", 0f, -0.2f, -0.31f)]
    [InlineData("Glass bottle", "Glass bin", "trigger", "right", 0.1f, -0.55f, -0.31f)]
    [InlineData("Jar", "Glass bin", "grip", "right", 0.31f, -0.4f, 0f)]
    [InlineData("Sapling 1", "Planting patch 1", "grip", "ahead", 0f, -0.1f, 0f)]
    [InlineData("Sapling 2", "Planting patch 2", "trigger", "left", -0.38f, -0.1f, -0.38f)]
    [InlineData("Sapling 3", "Planting patch 3", "grip", "right", 0.38f, -0.1f, -0.38f)]
    public void Carried_up_to_a_shipped_socket_and_let_go_while_pointing_at_what_is_seen_of_it_the_piece_goes_in(
        string piece, string bin, string holdWith, string from, float x, float y, float z)
    {
        var d = new ShippedDesk("Level2");
        var world = d.World;
        // The saplings and their patches show once the beach is clean, as the sorting's end calls this.
        world.Queries.FindFirst<SaplingGame>()!.initializeGame();
        var grabbable = world.Queries.FindAll<Grabbable>().Single(g => g.Name == piece);
        var socket = world.Queries.FindAll<Socket>().Single(s => s.Name == bin);

        // Standing a step in front of the bin, on the side the player walks up from.
        var drop = socket.Transform.Position;
        var side = from switch { "left" => -0.5f, "right" => 0.5f, _ => 0f };
        var stand = new Vector3(drop.X + side, 0f, drop.Z - 1.1f);
        // In reach for the grip; a few steps off on the sand for the trigger's pull.
        var lying = stand + (holdWith == "grip" ? new Vector3(0f, 0.6f, 0.45f) : new Vector3(-1.5f, 0.1f, -2f));
        Assert.Same(grabbable, CarryAndLetGo(d, grabbable, socket, stand, lying, drop + new Vector3(x, y, z), holdWith == "grip"));
    }

    // The aim is an offset from the middle of the table's top: its middle, its far corner, its front face.
    [Theory]
    [InlineData("Apple", "Riddle socket 1", "Riddle table 1", 0f, 0f, 0f)]
    [InlineData("Solar cell sample", "Riddle socket 2", "Riddle table 2", -0.3f, 0f, 0.3f)]
    [InlineData("Cloth bag", "Riddle socket 3", "Riddle table 3", 0f, 0f, 0f)]
    [InlineData("Cloth bag", "Riddle socket 3", "Riddle table 3", -0.3f, 0f, -0.3f)]
    [InlineData("Apple", "Riddle socket 1", "Riddle table 1", 0.4f, -0.3f, 0f)]
    public void Carried_to_a_riddle_table_and_let_go_while_pointing_at_the_table_the_object_goes_on_it(
        string piece, string socketName, string tableName, float x, float y, float z)
    {
        var d = new ShippedDesk("Level3 Tasks");
        var world = d.World;
        var grabbable = world.Queries.FindAll<Grabbable>().Single(g => g.Name == piece);
        var socket = world.Queries.FindAll<Socket>().Single(s => s.Name == socketName);
        var table = world.Queries.FindAll<MeshRenderer>().Single(m => m.Name == tableName).Transform;

        // A step out in the aisle in front of the table, the object picked up from the floor there.
        var top = table.Position + new Vector3(0f, table.LocalScale.Y / 2f, 0f);
        var stand = new Vector3(top.X + 1.3f, 0f, top.Z - 0.3f);
        Assert.Same(grabbable, CarryAndLetGo(d, grabbable, socket, stand, stand + new Vector3(0.1f, 0.6f, 0.45f), top + new Vector3(x, y, z), grip: true));
    }

    /// Picks <paramref name="piece"/> up where it lies, looks at <paramref name="aim"/> holding it, checks the hint
    /// offers to place it and lets go; returns what the socket took.
    private static Grabbable? CarryAndLetGo(ShippedDesk d, Grabbable piece, Socket socket, Vector3 stand, Vector3 lying, Vector3 aim, bool grip)
    {
        var (rig, desk) = (d.Rig, d.Desk);
        Grabbable? taken = null;
        socket.selectEntered.AddListener(a => taken = a.Interactable as Grabbable);
        var control = grip ? InputBinding.Key(KeyboardKey.G) : InputBinding.Mouse(MouseButton.Left);
        void Frame(bool down)
        {
            if (down) d.Frame(control);
            else d.Frame();
        }

        rig.Transform.Position = stand;
        piece.Transform.Position = lying;
        rig.LookAt(lying);
        Frame(false);
        for (var f = 0; f < 90; f++) Frame(true);
        Assert.True(rig.rightHand.IsHolding, $"{piece.Name} was not picked up");

        rig.LookAt(aim);
        Frame(true);
        Assert.Equal(Affordance.Place, desk.Affordance);
        Frame(false);
        for (var f = 0; f < 5; f++) Frame(false);
        return taken;
    }
}
