using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Tests.Content;

/// Level 2's pond keeper talks once the player has put the bottle in her basket, so her panel is read
/// from a step in front of the basket: it leans to face the reader, its middle no higher than a
/// comfortable glance up, and its Continue control is in click reach with nothing (her own head) in front of it.
public sealed class ShippedPondKeeperPanelTests
{
    // How far above the eyes the middle of a panel read for a while may hang.
    private const float ComfortableGlanceUp = 20f;

    [Fact]
    public void From_in_front_of_her_basket_the_pond_keepers_panel_reads_and_clicks_comfortably()
    {
        var scene = new ShippedScene("Level2");
        var basket = scene.Root("Pond basket").Transform.Position;
        var keeper = scene.Root("Pond keeper").Transform.Position;
        var away = Vector3.Normalize(new Vector3(basket.X - keeper.X, 0f, basket.Z - keeper.Z));
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        var stand = basket + (away * 0.6f);
        rig.Transform.Position = new Vector3(stand.X, 0f, stand.Z);
        scene.Frames(0.1f);
        var eye = rig.head.Position;
        var panel = scene.Root("Pond keeper panel");
        var canvas = panel.GetComponent<Canvas>()!;
        var continueButton = panel.GetComponentInChildren<UIButton>()!;

        var toEye = Vector3.Normalize(eye - canvas.Transform.Position);
        var facing = MathF.Acos(Math.Clamp(Vector3.Dot(-canvas.Transform.Forward, toEye), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(facing < 10f, $"the panel is turned {facing:0} degrees away from the reader's eyes");

        var middle = canvas.Transform.Position;
        var flat = new Vector2(middle.X - eye.X, middle.Z - eye.Z).Length();
        var glance = MathF.Atan2(middle.Y - eye.Y, flat) * 180f / MathF.PI;
        Assert.True(glance <= ComfortableGlanceUp, $"the panel's middle is {glance:0.0} degrees above the eyes");

        var target = canvas.PixelToWorld(continueButton.AbsoluteRect.Center);
        var distance = Vector3.Distance(eye, target);
        Assert.True(distance <= canvas.ClickDistance, $"Continue is {distance:0.00} m from the eyes");
        var blocked = scene.World.Physics.Raycast(eye, Vector3.Normalize(target - eye), distance - 0.05f, out var hit);
        Assert.False(blocked, $"'{hit.Collider?.SceneObject.Name}' stands in front of Continue");
    }
}
