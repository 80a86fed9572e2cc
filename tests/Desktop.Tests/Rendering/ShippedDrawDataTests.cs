/*
 * Loads shipped scenes with the real content and checks the beacons and screen labels that the
 * world's Rendering holds for drawing. Both tests start from Load, which steps the world once
 * before anything is read, and step again after a change before they look at the lists.
 */
using Seventeen.Engine;
using Seventeen.Game;
using Seventeen.Game.Guides;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Tests.Rendering;

/// The shipped scenes give the window what it draws over the game: a beacon over every waypoint marker,
/// gone once the last target is reached, and the frame-rate read-out as a screen label.
public sealed class ShippedDrawDataTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("OrientationScene")]
    public void The_waypoint_markers_beacon_follows_the_marker_and_goes_with_it_after_the_last_target(string scene)
    {
        var world = Load(scene);
        var waypoints = world.Queries.FindFirst<WaypointManager>()!;
        var beacon = Assert.Single(world.Rendering.Beacons);
        Assert.Same(waypoints.gameObjectToMove, beacon.SceneObject);

        waypoints.IncrementWaypoint();
        world.Step(Step);
        // The first increment leads to target 0, not 1. The beacon was fetched before the move, so
        // this also shows that the same beacon follows the marker.
        Assert.Equal(waypoints.targetPositions[0].Transform.Position, beacon.Transform.Position);

        while (!waypoints.reachedFinal) waypoints.IncrementWaypoint();
        world.Step(Step);
        Assert.Empty(world.Rendering.Beacons);
    }

    [Fact]
    public void The_orientations_frame_rate_read_out_is_a_screen_label_that_shows_the_rate()
    {
        var world = Load("OrientationScene");
        // With the step in Load this makes 71 steps of 1/60 s, about 1.18 s of game time, by which
        // the read-out must have replaced its "--".
        for (var i = 0; i < 70; i++) world.Step(Step);

        var shown = Assert.Single(world.Rendering.ScreenLabels);
        Assert.NotNull(shown.SceneObject.GetComponent<FPSCounter>());
        Assert.Equal(ScreenCorner.TopLeft, shown.corner);
        Assert.StartsWith("FPS: ", shown.label!.Text, StringComparison.Ordinal);
        Assert.NotEqual("FPS: --", shown.label.Text);
    }

    private static World Load(string scene)
    {
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(3));
        world.Scenes.LoadImmediately(scene);
        world.Step(Step);
        return world;
    }
}
