/*
 * These tests check timed movement: a button that turns a cube half a circle and back, and a cart
 * that rolls while somebody holds it. Each test builds its own TestWorld and starts the action by
 * a click or a direct call. It then steps a counted number of frames, 64 to the second, and
 * compares the pose. The frame counts follow from the delay, turn time and speed, so changing one
 * of those in the components means working them out again.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Tests.Interaction;

public sealed class MoverTests
{
    /// <summary>
    /// A turn takes seven seconds in all: one of delay, then six of turning. The first turn
    /// increases the angle and the next decreases it, so both runs pass from 350 to 170 but by
    /// opposite sides.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_half_turn_from_350_ends_at_170_in_either_direction(bool turnedOnce)
    {
        var t = new TestWorld();
        var cube = t.World.CreateObject("cube");
        // A cube that has already turned once reached 350 from 170, and turns back the way it came.
        cube.Transform.EulerAngles = new Vector3(10, turnedOnce ? 170f : 350f, 0);
        var canvas = t.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = t.World.CreateObject("button", canvas.Transform).AddComponent<UIButton>();
        t.World.CreateObject("rotate").AddComponent<RotateOnButtonClick>(r =>
        {
            r.cubeToRotate = cube;
            r.canvasButton = button;
        });
        // This step runs before any click so that the rotating component has been through a frame
        // with its button and cube set.
        t.World.Step(TestWorld.Step);
        if (turnedOnce)
        {
            button.Click();
            // Eight seconds cover the seven-second sequence with one to spare, so the next click
            // does not fall into a running turn.
            t.Frames(64 * 8);
            Assert.Equal(350f, cube.Transform.EulerAngles.Y, 2);
        }
        button.Click();
        t.Frames(64 / 2);                          // half of the one-second delay
        Assert.Equal(350f, cube.Transform.EulerAngles.Y, 2);
        t.Frames(64 / 2 + 64 * 3);                 // delay over, half way through the six-second turn
        var halfway = cube.Transform.EulerAngles.Y;
        // Four seconds after the click, three of the six turning seconds have passed, which is 90
        // degrees. Forwards, 350 + 90 wraps to 80; backwards, 350 - 90 gives 260. The tilt of 10
        // about X must be gone by then.
        Assert.Equal(turnedOnce ? 260f : 80f, halfway, 0);
        Assert.Equal(0f, cube.Transform.EulerAngles.X, 2);
        t.Frames(64 * 4);
        Assert.Equal(170f, cube.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Clicks_during_a_turn_are_dropped_and_a_later_click_turns_back()
    {
        var t = new TestWorld();
        var cube = t.World.CreateObject("cube");
        var button = t.World.CreateObject("button").AddComponent<UIButton>();
        t.World.CreateObject("rotate").AddComponent<RotateOnButtonClick>(r =>
        {
            r.cubeToRotate = cube;
            r.canvasButton = button;
        });
        t.World.Step(TestWorld.Step);
        button.onClick.Invoke();
        t.Frames(10);
        // This second click comes 10 frames, about 0.16 s, after the first, so it falls in the
        // delay before the cube moves. That wait already counts as part of the turn.
        button.onClick.Invoke();
        t.Frames(64 * 8);
        Assert.Equal(180f, cube.Transform.EulerAngles.Y, 2);
        button.onClick.Invoke();
        t.Frames(64 * 8);
        Assert.Equal(0f, cube.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// The holder's yaw of 90 degrees makes its forward the +X axis. At speed 2, 32 frames or half
    /// a second carry the cart one unit, from x = 5 to x = 6, while it remains a child of the
    /// attachment point.
    /// </summary>
    [Fact]
    public void The_cart_snaps_to_its_attachment_point_and_rolls_along_its_holders_forward()
    {
        var t = new TestWorld();
        var point = t.World.CreateObject("attach", new Vector3(5, 0, 0));
        var holder = t.World.CreateObject("holder");
        holder.Transform.EulerAngles = new Vector3(0, 90, 0);
        var cart = t.World.CreateObject("cart", new Vector3(-3, 1, 2)).AddComponent<ConstructionCart>(c =>
        {
            c.attachmentPoint = point.Transform;
            c.speed = 2f;
        });
        cart.StartInteraction(holder.Transform);
        Assert.Same(point.Transform, cart.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), cart.Transform.Position);
        t.Frames(32);
        Assert.Equal(new Vector3(6, 0, 0), cart.Transform.Position, new Vec3Comparer());
        Assert.Same(point.Transform, cart.Transform.Parent);
        // Ending the interaction detaches the cart but keeps its world position, and the half
        // second that follows must not move it.
        cart.EndInteraction();
        t.Frames(32);
        Assert.Null(cart.Transform.Parent);
        Assert.Equal(new Vector3(6, 0, 0), cart.Transform.Position, new Vec3Comparer());
    }
}
