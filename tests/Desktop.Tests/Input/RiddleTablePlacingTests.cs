using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Input;

/// The riddle tables of the tasks level take the answer where the player points at the table: its top, near
/// or far, or its front, as one points at a table to say "on there".
public sealed class RiddleTablePlacingTests
{
    private const float Step = 1f / 60f;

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
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(3));
        world.Scenes.LoadImmediately("Level3 Tasks");
        world.Step(Step);
        var rig = world.Queries.FindFirst<PlayerRig>()!;
        var desk = new DesktopRig(world, rig, BindingTable.Defaults(), new RigOptions());
        var input = new InputSnapshot();
        var grabbable = world.Queries.FindAll<Grabbable>().Single(g => g.Name == piece);
        var socket = world.Queries.FindAll<Socket>().Single(s => s.Name == socketName);
        var table = world.Queries.FindAll<MeshRenderer>().Single(m => m.Name == tableName).Transform;
        var wasDown = false;
        void Frame(bool down)
        {
            input.BeginFrame();
            input.SetMouse(MouseButton.Right, down, down && !wasDown);
            wasDown = down;
            desk.Apply(input, Step);
            world.Step(Step);
        }

        // A step out in the aisle in front of the table, the object picked up from the floor there.
        var top = table.Position + new Vector3(0f, table.LocalScale.Y / 2f, 0f);
        rig.Transform.Position = new Vector3(top.X + 1.3f, 0f, top.Z - 0.3f);
        grabbable.Transform.Position = rig.Transform.Position + new Vector3(0.1f, 0.6f, 0.45f);
        rig.LookAt(grabbable.Transform.Position);
        Frame(false);
        for (var f = 0; f < 30; f++) Frame(true);
        Assert.True(rig.rightHand.IsHolding, $"{piece} was not picked up");

        rig.LookAt(top + new Vector3(x, y, z));
        Frame(true);
        Assert.Equal(Affordance.Place, desk.Affordance);
        for (var f = 0; f < 5; f++) Frame(false);
        Assert.Same(grabbable, socket.Held);
    }
}
