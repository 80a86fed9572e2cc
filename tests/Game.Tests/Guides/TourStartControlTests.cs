using Seventeen.Engine;
using Seventeen.Game.Guides;
using Seventeen.Game.Tests.Content;

namespace Seventeen.Game.Tests.Guides;

/// The shipped tour's start control once pressed: while the guide gives its introduction the control
/// still shows, but no longer lights under the pointer nor takes a second press.
public sealed class TourStartControlTests
{
    [Fact]
    public void Pressed_the_start_control_stays_unlit_under_the_pointer_while_the_guide_speaks()
    {
        var scene = new ShippedScene("Level1");
        var tour = scene.World.Queries.FindFirst<AgentAI>()!;
        var start = tour.startButton.GetComponent<UIButton>()!;
        Assert.Same(start, scene.PointAt(start));
        Assert.Equal(start.HoverColor, start.CurrentColor);

        start.Click();
        scene.Frames(0.5f);

        Assert.Same(start, scene.PointAt(start));
        Assert.True(tour.startButton.ActiveInHierarchy, "the start control should show until the introduction ends");
        Assert.Equal(0, tour.currentRoomID);
        Assert.NotEqual(start.HoverColor, start.CurrentColor);
        Assert.False(start.Interactable);
    }
}
