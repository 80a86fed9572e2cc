/*
 * Checks how a WaypointManager moves a marker through a list of targets and ends the guidance.
 * Build makes a world with a marker, a player and the targets, and the tests then advance the
 * marker in one of two ways: by calling IncrementWaypoint directly, or by placing the player near
 * the marker and stepping the world.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

public sealed class WaypointManagerTests
{
    /// <summary>
    /// The marker starts 50 units from the player, far outside the reach of 2, so the step taken
    /// here does not move it on and a test begins before the first target.
    /// </summary>
    private static (TestWorld, WaypointManager, SceneObject marker, SceneObject player) Build(params Vector3[] targets)
    {
        var t = new TestWorld();
        var marker = t.World.CreateObject("marker", new Vector3(0, 0, 50));
        var player = t.World.CreateObject("player", new Vector3(0, 0, 0));
        var list = targets.Select((p, i) => t.World.CreateObject($"target{i}", p)).ToList();
        var w = t.World.CreateObject("waypoints").AddComponent<WaypointManager>(m =>
        {
            m.gameObjectToMove = marker;
            m.player = player;
            m.targetPositions = list;
        });
        t.World.Step(TestWorld.Step);
        return (t, w, marker, player);
    }

    [Fact]
    public void N_targets_are_visited_in_order_and_the_next_step_ends_the_guidance()
    {
        var (t, w, marker, _) = Build(new(10, 0, 10), new(20, 0, 10));
        w.IncrementWaypoint();
        Assert.Equal(new Vector3(10, 0, 10), marker.Transform.Position);
        w.IncrementWaypoint();
        Assert.Equal(new Vector3(20, 0, 10), marker.Transform.Position);
        Assert.True(marker.ActiveSelf);
        // With two targets the third call is the one that ends the guidance: it hides the marker
        // instead of moving it.
        w.IncrementWaypoint();
        Assert.False(marker.ActiveSelf);
        Assert.True(w.reachedFinal);
        w.IncrementWaypoint();
        // The third and the fourth call each log the line, so a call after the end runs the ending
        // again.
        Assert.Equal(2, t.Log.Count(Seventeen.Engine.Diagnostics.LogLevel.Info, "All waypoints reached."));
    }

    [Fact]
    public void An_empty_list_ends_at_the_first_step()
    {
        var (t, w, marker, _) = Build();
        w.IncrementWaypoint();
        Assert.False(marker.ActiveSelf);
        Assert.True(t.Log.Contains(Seventeen.Engine.Diagnostics.LogLevel.Info, "All waypoints reached."));
    }

    [Theory]
    [InlineData(1.999f, true)]
    [InlineData(2f, false)]             // exactly the radius: nothing
    public void Walking_up_to_the_marker_moves_it_on(float distance, bool moves)
    {
        var (t, _, marker, player) = Build(new Vector3(30, 0, 30));
        // Only the distance along X differs: at 1.999 the marker jumps to the target, at 2 it
        // stays at (0, 0, 50).
        player.Transform.Position = marker.Transform.Position - new Vector3(distance, 0, 0);
        t.World.Step(TestWorld.Step);
        Assert.Equal(moves, marker.Transform.Position == new Vector3(30, 0, 30));
    }

    [Fact]
    public void The_reach_test_measures_height_too()
    {
        // The horizontal distance is 0 but the height differs by 3, more than the reach of 2. A
        // test of X and Z alone would move the marker on.
        var (t, _, marker, player) = Build(new Vector3(30, 0, 30));
        marker.Transform.Position = new Vector3(0, 3, 50);
        player.Transform.Position = new Vector3(0, 0, 50);
        t.World.Step(TestWorld.Step);
        Assert.Equal(new Vector3(0, 3, 50), marker.Transform.Position);
    }

    [Fact]
    public void Consecutive_targets_within_reach_are_skipped_one_per_frame()
    {
        // From z = 49 the player reaches the marker at 50. From the origin, the targets at z = 1
        // and z = -1 are both 1 away, yet each takes its own step; the last, 40 away, is out of
        // reach.
        var (t, _, marker, player) = Build(new(0, 0, 1), new(0, 0, -1), new(40, 0, 0));
        player.Transform.Position = new Vector3(0, 0, 49);
        t.World.Step(TestWorld.Step);
        Assert.Equal(new Vector3(0, 0, 1), marker.Transform.Position);
        player.Transform.Position = Vector3.Zero;
        t.World.Step(TestWorld.Step);
        Assert.Equal(new Vector3(0, 0, -1), marker.Transform.Position);
        t.World.Step(TestWorld.Step);
        Assert.Equal(new Vector3(40, 0, 0), marker.Transform.Position);
    }
}
