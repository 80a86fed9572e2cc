/*
 * Checks a counter that logs each report of progress and, from the third report on, moves an
 * object vertically by a set amount each time. Both tests set the object in the callback, run one
 * frame, then call IncrementProgress repeatedly and compare world positions.
 */
using System.Numerics;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Tests.Levels;

public sealed class Level5ProgressionManagerTests
{
    /// <summary>
    /// The rise is (reports - 2) * amount once there are three reports: 6 reports of 4 give 16.
    /// Zero leaves the object where it is, and a negative amount lowers it.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0f)]
    [InlineData(2, 4, 0f)]
    [InlineData(3, 4, 4f)]
    [InlineData(4, 4, 8f)]
    [InlineData(6, 4, 16f)]
    [InlineData(4, 0, 0f)]
    [InlineData(3, -2, -2f)]
    public void Every_report_is_logged_and_each_from_the_third_on_lifts_the_object(int reports, int amount, float rise)
    {
        var t = new TestWorld();
        var lifted = t.World.CreateObject("platform", new Vector3(2, 1, -3));
        var manager = t.World.CreateObject("level 5").AddComponent<Level5ProgressionManager>(m =>
        {
            m.objectToMove = lifted;
            m.amountToMove = amount;
        });
        t.Frames(1);
        for (var i = 0; i < reports; i++) manager.IncrementProgress();

        Assert.Equal(new Vector3(2, 1 + rise, -3), lifted.Transform.Position);
        // Only entries starting with "Progress" are compared, so other log output does not matter,
        // but the numbering must run from 1 without gaps.
        Assert.Equal(
            Enumerable.Range(1, reports).Select(n => new LogEntry(LogLevel.Info, $"Progress incremented. Current progress: {n}")),
            t.Log.Entries.Where(e => e.Message.StartsWith("Progress", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_lift_moves_the_world_height_of_an_object_under_a_turned_parent()
    {
        var t = new TestWorld();
        var parent = t.World.CreateObject("tilted stage", new Vector3(0, 2, 0));
        // With the parent turned 90 degrees about Z, its local up lies along the world's X axis. A
        // move in local space would therefore change X, not the height.
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        var lifted = t.World.CreateObject("platform", parent.Transform);
        lifted.Transform.Position = new Vector3(1, 2, 1);
        // amountToMove is left at its default; the third report lifts the object from 2 to 6, so
        // that default is 4.
        var manager = t.World.CreateObject("level 5").AddComponent<Level5ProgressionManager>(m => m.objectToMove = lifted);
        t.Frames(1);
        for (var i = 0; i < 3; i++) manager.IncrementProgress();
        Assert.Equal(new Vector3(1, 6, 1), lifted.Transform.Position, new Vec3Comparer(1e-4f));
    }
}
