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

        p.PlayToEnd();

        Assert.Equal("Crate", p.Find<Socket>("Tray").Held?.Name);
        Assert.NotEqual(cartStart, cart.Transform.Position);
        Assert.Null(cart.Transform.Parent);
        Assert.False(menu.ActiveSelf);
        Assert.StartsWith("FPS: ", p.Find<TextLabel>("FPS label").Text, StringComparison.Ordinal);
        Assert.False(marker.ActiveSelf);
        Assert.True(p.World.Queries.FindFirst<WaypointManager>()!.reachedFinal);
        Assert.Equal(["Level1"], p.RequestedScenes);
        Assert.Contains("step 10/10", p.Output.ToString(), StringComparison.Ordinal);
        // The walk from the panel to the exit takes longer than the delay and the six-second turn.
        Assert.Equal(180f, globe.Transform.EulerAngles.Y, 1);
    }
}
