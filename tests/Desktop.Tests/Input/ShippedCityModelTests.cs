using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Desktop.Tests.Input;

/// The city model of the shipped guided city scene, taken apart the way a player does: with every piece in
/// its socket, standing somewhere by the table, aiming near a piece and using the control the hint names.
public sealed class ShippedCityModelTests
{
    private const float Step = ShippedDesk.Step;

    // Where the player stands (metres back from the sockets and along the row, from the middle socket) and
    // where they aim (an offset from the middle socket's drop point). Off to the side, looking down the row
    // just over a piece, the aiming assist picks the piece behind it while a ray from the hand, lower and to
    // the side of the eyes, meets the nearer one first.
    [Theory]
    [InlineData(1.5f, 0f, 0f, 0.05f, 0f)]
    [InlineData(1.5f, 0f, 0f, 0.12f, 0.1f)]
    [InlineData(1.5f, 0.3f, -0.1f, 0.03f, 0f)]
    [InlineData(0.9f, 0f, 0f, 0.05f, 0.02f)]
    [InlineData(2.1f, 0f, 0.05f, 0.08f, 0f)]
    [InlineData(1.26f, -1.14f, -0.16f, 0.17f, 0f)]
    public void A_piece_the_hint_offers_comes_out_with_the_control_it_names_and_only_its_part_of_the_model_hides(
        float back, float along, float aimX, float aimY, float aimZ)
    {
        var d = new ShippedDesk("Level4 City");
        var (world, rig, desk) = (d.World, d.Rig, d.Desk);
        var model = world.Queries.FindFirst<CityModel>()!;
        var pieces = world.Queries.FindAll<Grabbable>().Where(g => g.Name.StartsWith("Model ", StringComparison.Ordinal)).ToList();
        // Each piece dropped onto a socket of its own, which takes it as it takes a piece let go of over it.
        for (var i = 0; i < pieces.Count; i++) pieces[i].Transform.Position = model.socketInteractors[i].Transform.Position;
        world.Step(Step);
        Assert.All(model.socketInteractors, s => Assert.NotNull(s.Held));
        Assert.All(model.taggedItemPairs, p => Assert.True(p.itemToSpawn.ActiveSelf));

        var middle = model.socketInteractors[1].Transform.Position;
        // The sockets stand along the table's long side, which faces -x.
        rig.Transform.Position = new Vector3(middle.X - back, 0f, middle.Z + along);
        for (var f = 0; f < 5; f++) d.Frame();
        rig.LookAt(middle + new Vector3(aimX, aimY, aimZ));
        d.Frame();

        var offered = desk.Pointed;
        var control = desk.Affordance switch
        {
            Affordance.Pull => MouseButton.Left,
            Affordance.Grab => MouseButton.Right,
            _ => (MouseButton?)null,
        };
        Assert.True(offered is not null && control is not null, $"no piece offered: {desk.Affordance}");
        for (var f = 0; f < 60; f++) d.Frame(control);

        var held = desk.ActiveHand.direct?.FirstSelected ?? desk.ActiveHand.ray?.FirstSelected;
        Assert.Equal(offered!.Name, held?.Name);
        foreach (var pair in model.taggedItemPairs)
            Assert.True(pair.itemToSpawn.ActiveSelf != (pair.tag == offered.SceneObject.Tag), $"{pair.itemToSpawn.Name} shown: {pair.itemToSpawn.ActiveSelf}");
    }
}
