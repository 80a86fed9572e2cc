/*
 * Lets the bot play the tutorial scene and compares its objects before and after. The objects are
 * fetched and their starting state checked first, then PlayUntilSceneChange stops while the load
 * of Level1 is still pending, so the same references can be read for the outcome. PlayToEnd then
 * lets the load happen.
 */
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Interaction;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class OrientationScenePlaythrough
{
    [Fact]
    public void The_bot_finishes_the_tutorial_collects_every_badge_keeps_the_solar_panel_and_walks_out_to_level_1()
    {
        var p = new Playthrough("OrientationScene");
        Assert.True(p.Log.Contains(LogLevel.Info, "Using Mock HMD"));
        var marker = p.Root("Marker");
        var cart = p.Root("Cart");
        var globe = p.Root("Globe");
        // Keeps the starting position as a value to compare with once the cart has been moved.
        var cartStart = cart.Transform.Position;
        var menu = p.World.Queries.FindFirst<Seventeen.Game.Shell.GameMenuManager>()!.menu;
        Assert.False(menu.ActiveSelf);
        Assert.Equal("0", p.Find<TextLabel>("Score value").Text);
        Assert.Equal("0", p.Find<TextLabel>("Wrist score").Text);
        var tray = p.Find<Socket>("Tray");
        var fps = p.Find<TextLabel>("FPS label");
        var waypoints = p.World.Queries.FindFirst<WaypointManager>()!;
        var board = p.World.Queries.FindFirst<BadgeDisplay>()!;
        Assert.Equal(4, board.badges.Count);
        // Limited to four because the board lists four badges and may have more labels than that.
        Assert.All(board.badgeTexts.Take(4), l => Assert.Equal(Color.Red, l.Color));
        // Root searches the scene's root objects by name, which also finds the panel while it is
        // inactive.
        var solar = p.Root("Small solar panel");
        Assert.False(solar.ActiveSelf);
        var slot = p.Find<Slot>("Inventory slot 1");

        Assert.Equal("Level1", p.PlayUntilSceneChange());

        Assert.Equal("Crate", tray.Held?.Name);
        Assert.NotEqual(cartStart, cart.Transform.Position);
        // The cart must have moved and yet hang from no parent, so it was let go again.
        Assert.Null(cart.Transform.Parent);
        Assert.False(menu.ActiveSelf);
        Assert.StartsWith("FPS: ", fps.Text, StringComparison.Ordinal);
        Assert.False(marker.ActiveSelf);
        Assert.True(waypoints.reachedFinal);
        Assert.Contains("step 27/27", p.Output.ToString(), StringComparison.Ordinal);
        // Every badge found: the board is all green and the score shows their 50 points.
        Assert.All(board.badges, b => Assert.True(b.pointsGiven));
        Assert.All(board.badgeTexts.Take(4), l => Assert.Equal(Color.Green, l.Color));
        Assert.Equal("50", p.Find<TextLabel>("Score value").Text);
        Assert.Equal("50", p.Find<TextLabel>("Wrist score").Text);
        Assert.Equal("Collect your item and activate it!", p.Find<TextLabel>("Energy text").Text);
        // The slot must hold the same panel object that was hidden at the start, not another one
        // like it.
        Assert.Same(solar, slot.ItemSlot);
        Assert.Equal(Color.Grey, slot.slotImage.Color);
        // The walk from the panel to the exit takes longer than the delay and the six-second turn.
        Assert.Equal(180f, globe.Transform.EulerAngles.Y, 1);

        // Goes on with the same session past the pending request, so Level1 becomes the active
        // scene.
        p.PlayToEnd();
        Assert.Equal("Level1", p.World.Scenes.ActiveName);
    }
}
