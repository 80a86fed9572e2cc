/*
 * Tests a countdown plate: an object has to stay in a socket for a set number of seconds before a
 * reward is shown and the waypoint marker moves one step. Each test builds a Plate, which wires
 * world, socket, weight, reward and controller together, then places or removes the weight and
 * runs frames in between. Time is measured in frames, 64 to the second, so the expected moments
 * are exact to a single frame.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class CountdownControllerTests
{
    private sealed class Plate
    {
        public Plate(int seconds)
        {
            T = new TestWorld();
            Marker = new Marker(T);
            Socket = T.World.CreateObject("plate", new Vector3(3, 0, 3)).AddComponent<Socket>();
            Weight = T.World.CreateObject("weight", new Vector3(0, 30, 0)).AddComponent<Grabbable>();
            Reward = T.World.CreateObject("reward");
            T.World.CreateObject("countdown").AddComponent<CountdownController>(c =>
            {
                c.socketInteractor = Socket;
                c.countdownValue = seconds;
                c.objectsToActivate = [Reward];
            });
            // Runs one frame with the plate still empty, so that a placement made by a test comes
            // after the controller's first frame.
            T.Frames(1);
        }

        public TestWorld T { get; }

        public Marker Marker { get; }

        public Socket Socket { get; }

        public Grabbable Weight { get; }

        public SceneObject Reward { get; }

        public void Place() => T.World.XR.BeginSelect(Socket, Weight);

        public void Remove()
        {
            T.World.XR.EndSelect(Socket, Weight);
            // Lifts the weight far above the socket, which could otherwise take it back in the
            // next frame.
            Weight.Transform.Position = new Vector3(0, 30, 0);
        }

        /// <summary>
        /// Rounds to whole frames: 4.9 seconds is 313.6, so 314 frames run.
        /// </summary>
        public void Seconds(float s) => T.Frames((int)MathF.Round(s * 64));
    }

    [Fact]
    public void The_reward_comes_after_the_object_has_stayed_the_whole_countdown()
    {
        var p = new Plate(5);
        Assert.False(p.Reward.ActiveSelf);
        p.Place();
        p.Seconds(5f);
        // Five seconds are 320 frames and the reward is still hidden; frame 321 shows it.
        Assert.False(p.Reward.ActiveSelf);
        p.T.Frames(1);
        Assert.True(p.Reward.ActiveSelf);
        Assert.Equal(1, p.Marker.Steps);
        p.Seconds(10f);
        Assert.Equal(1, p.Marker.Steps);
    }

    [Fact]
    public void Removing_the_object_at_4_9_seconds_cancels_and_the_next_placement_starts_from_zero()
    {
        var p = new Plate(5);
        p.Place();
        p.Seconds(4.9f);
        p.Remove();
        p.Seconds(3f);
        Assert.False(p.Reward.ActiveSelf);
        Assert.Equal(0, p.Marker.Steps);

        p.Place();
        p.Seconds(4.9f);
        Assert.False(p.Reward.ActiveSelf);
        // This rounds to 7 frames, and 314 + 7 = 321. Had the first 314 frames been carried over,
        // the reward would already have shown above.
        p.Seconds(0.1f + (1f / 64f));
        Assert.True(p.Reward.ActiveSelf);
        Assert.Equal(1, p.Marker.Steps);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_countdown_of_zero_or_less_completes_in_the_frame_of_the_placement(int seconds)
    {
        var p = new Plate(seconds);
        p.Place();
        p.T.Frames(1);
        Assert.True(p.Reward.ActiveSelf);
        Assert.Equal(1, p.Marker.Steps);
    }

    [Fact]
    public void A_completed_plate_emptied_and_filled_again_hides_its_reward_and_reports_a_second_time()
    {
        var p = new Plate(2);
        p.Place();
        p.Seconds(3f);
        Assert.True(p.Reward.ActiveSelf);
        p.Remove();
        p.Seconds(1f);
        Assert.True(p.Reward.ActiveSelf);
        Assert.Equal(1, p.Marker.Steps);

        p.Place();
        p.T.Frames(1);
        Assert.False(p.Reward.ActiveSelf);
        // With the frame run above this makes 129, one more than two seconds.
        p.Seconds(2f);
        Assert.True(p.Reward.ActiveSelf);
        Assert.Equal(2, p.Marker.Steps);
    }
}
