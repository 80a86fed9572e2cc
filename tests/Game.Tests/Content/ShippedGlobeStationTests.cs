using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Tests.Content;

/// The orientation's panel station: from where the player clicks the panel, the globe it turns is in
/// sight, so the turn the board promises can be watched.
public sealed class ShippedGlobeStationTests
{
    [Fact]
    public void From_the_turn_panel_the_globe_is_in_plain_sight()
    {
        var scene = new ShippedScene("OrientationScene");
        var button = scene.World.Queries.FindAll<UIButton>().First(b => b.Name == "Turn button");
        Assert.Same(button, scene.PointAt(button));
        var eye = scene.World.Queries.FindFirst<PlayerRig>()!.head.Position;
        var ball = scene.Root("Globe").Transform.Children.Single(c => c.SceneObject.Name == "Globe sea").Position;
        var direction = Vector3.Normalize(ball - eye);
        var clear = Vector3.Distance(eye, ball) - 0.35f;

        Assert.False(scene.World.Physics.Raycast(eye, direction, clear, out var hit), $"'{hit.Collider?.SceneObject.Name}' hides the globe");
        foreach (var canvas in scene.World.UI.Canvases)
            Assert.False(canvas.Raycast(eye, direction, clear, out _, beyondClickDistance: true), $"the panel '{canvas.Name}' hides the globe");
    }
}
