/*
 * Loads a scene with two copies of the bar prefab and checks that filling one changes that bar
 * alone. The scene text sets each copy to its own sector, and the test hands a block to the first
 * bar's socket, steps 0.1 s and compares both columns with their state before. Bars, sockets and
 * columns are matched by index, so the queries must return them in the same order, with the energy
 * bar first.
 */
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Content;

/// Two shipped bars of a chart of emissions by sector, each taking its own sector's blocks, and the
/// door the chart raises.
public sealed class BarChartPrefabTests
{
    /// <summary>
    /// Each bar names its sector twice, in the socket's acceptTags and in the game's targetTag, and
    /// its block carries the same tag; the three must be changed together.
    /// </summary>
    private static readonly string Scene = RoomScene.Yaml("Chart", """
          - name: Chart
            components: [ { type: BarChartProgressionManager, door: "@door", averageNumberForDoorRaise: 3 } ]
          - { name: Door, id: door, position: [0, 1.5, 8], scale: [2, 3, 0.2] }
          - use: prefabs/bar-chart-bar
            id: energyBar
            position: [-1, 0, 3]
            set: { "socket:Socket": { acceptTags: [Energy] }, ":BarChartGame": { targetTag: Energy } }
          - use: prefabs/bar-chart-bar
            id: transportBar
            position: [1, 0, 3]
            set: { "socket:Socket": { acceptTags: [Transport] }, ":BarChartGame": { targetTag: Transport } }
          - { name: Energy block, id: energy, tag: Energy, position: [-3, 0.1, 1], components: [ { type: BoxCollider }, { type: Grabbable } ] }
          - { name: Transport block, id: transport, tag: Transport, position: [3, 0.1, 1], components: [ { type: BoxCollider }, { type: Grabbable } ] }
        """);

    [Fact]
    public void A_block_in_its_own_bar_lifts_that_bar_a_unit_toward_green_and_leaves_the_other_red()
    {
        using var content = RepoContent.WithScenes(("Chart", Scene));
        var scene = new ShippedScene(content.Root, "Chart");
        var bars = scene.World.Queries.FindAll<BarChartGame>();
        var sockets = scene.World.Queries.FindAll<Socket>().Where(s => s.Name == "Bar socket").ToList();
        var columns = bars.Select(b => b.trackedObject!).ToList();
        // Heights are recorded before the block goes in, so the later checks measure movement and
        // do not depend on the prefab's starting height.
        var before = columns.Select(c => c.Transform.Position.Y).ToList();
        Assert.All(columns, c => Assert.Equal(new Color(1, 0, 0, 1), c.GetComponent<MeshRenderer>()!.DrawnMaterial.Color));

        var energy = scene.World.Queries.FindAll<Grabbable>().Single(g => g.Name == "Energy block");
        // Selection is started directly, without a hand, because the block lies well away from the
        // bar and this test is about what happens once it is in.
        scene.World.XR.BeginSelect(sockets[0], energy);
        scene.Frames(0.1f);

        Assert.False(energy.SceneObject.ActiveSelf);
        Assert.Equal(before[0] + 1f, columns[0].Transform.Position.Y, 4);
        // No tolerance is given here: the other column must not have moved at all.
        Assert.Equal(before[1], columns[1].Transform.Position.Y);
        // One block moves the colour a quarter of the way from red to green: red falls from 1 to
        // 0.75 and green rises from 0 to 0.25.
        Assert.Equal(new Color(0.75f, 0.25f, 0, 1), columns[0].GetComponent<MeshRenderer>()!.DrawnMaterial.Color);
        Assert.Equal(new Color(1, 0, 0, 1), columns[1].GetComponent<MeshRenderer>()!.DrawnMaterial.Color);
        // A column's top is flush with the floor at first, so each unit shows one more metre of it.
        Assert.Equal(0.01f, before[0] + (columns[0].Transform.LocalScale.Y / 2f), 3);
    }
}
