using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Content;

/// Sockets have no look of their own: in the tasks level every slot a counter waits on shows the player
/// where its part goes, so the last part is not hunted for by sweeping the crosshair over the table.
public sealed class Level3TasksSlotTests
{
    public static TheoryData<string> Counters() => ["solar table", "radio", "cooking table", "flower beds"];

    [Theory]
    [MemberData(nameof(Counters))]
    public void Every_slot_of_the_counter_is_drawn_where_its_part_goes(string counter)
    {
        var scene = new ShippedScene("Level3 Tasks");
        var q = scene.World.Queries;
        var sockets = counter switch
        {
            "solar table" => q.FindFirst<SolarPanelSlots>()!.socketInteractors,
            "radio" => q.FindFirst<SocketItemCounter>()!.socketInteractors,
            "cooking table" => q.FindFirst<CookingSlots>()!.socketInteractors,
            _ => q.FindFirst<flowerQuest>()!.socketInteractors,
        };

        Assert.NotEmpty(sockets);
        var meshes = new List<MeshRenderer>();
        foreach (var socket in sockets)
        {
            meshes.Clear();
            socket.SceneObject.GetComponentsInChildren(meshes);
            Assert.True(meshes.Exists(m => m.IsActiveAndEnabled && Near(m, socket)), $"'{socket.SceneObject.Name}' shows nothing where its part goes");
        }
    }

    // Drawn at the socket or just under it, where the part will rest.
    private static bool Near(MeshRenderer mesh, Socket socket)
    {
        var d = mesh.Transform.Position - socket.AttachPoint.Position;
        return MathF.Abs(d.X) <= 0.05f && MathF.Abs(d.Z) <= 0.05f && d.Y <= 0.01f && d.Y >= -0.15f;
    }
}
