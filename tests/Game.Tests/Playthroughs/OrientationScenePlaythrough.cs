using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class OrientationScenePlaythrough
{
    [Fact]
    public void The_bot_finishes_the_tutorial_and_walks_out_to_level_1()
    {
        var p = new Playthrough("OrientationScene");
        Assert.True(p.Log.Contains(LogLevel.Info, "Using Mock HMD"));
        var marker = p.Root("Marker");
        var cart = p.Root("Cart");
        var globe = p.Root("Globe");
        var cartStart = cart.Transform.Position;
        var menu = p.World.Queries.FindFirst<Seventeen.Game.Shell.GameMenuManager>()!.menu;
        Assert.False(menu.ActiveSelf);
        Assert.Equal("0", p.Find<TextLabel>("Score value").Text);
        Assert.Equal("0", p.Find<TextLabel>("Wrist score").Text);
        var tray = p.Find<Socket>("Tray");
        var fps = p.Find<TextLabel>("FPS label");
        var waypoints = p.World.Queries.FindFirst<WaypointManager>()!;

        Assert.Equal("Level1", p.PlayUntilSceneChange());

        Assert.Equal("Crate", tray.Held?.Name);
        Assert.NotEqual(cartStart, cart.Transform.Position);
        Assert.Null(cart.Transform.Parent);
        Assert.False(menu.ActiveSelf);
        Assert.StartsWith("FPS: ", fps.Text, StringComparison.Ordinal);
        Assert.False(marker.ActiveSelf);
        Assert.True(waypoints.reachedFinal);
        Assert.Contains("step 10/10", p.Output.ToString(), StringComparison.Ordinal);
        // The walk from the panel to the exit takes longer than the delay and the six-second turn.
        Assert.Equal(180f, globe.Transform.EulerAngles.Y, 1);

        p.PlayToEnd();
        Assert.Equal("Level1", p.World.Scenes.ActiveName);
    }
}
