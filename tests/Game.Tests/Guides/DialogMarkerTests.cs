using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

/// The shipped Level2's marker leads to each dialog character: the target after the task that sets the
/// dialog off stands a player, head high, within that character's dialog range.
public sealed class DialogMarkerTests
{
    private const float HeadHeight = 1.6f;

    [Theory]
    [InlineData("Forester", "Saplings spot")]      // the key's spot is beside her
    [InlineData("Pond keeper", "Buttons spot")]
    public void The_marker_leads_into_each_dialog_characters_range_after_the_task_before_it(string character, string after)
    {
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(17), sinks: new CaptureLogSink());
        world.Scenes.LoadImmediately("Level2");
        world.Step(1f / 60f);
        var marker = world.Queries.FindFirst<WaypointManager>()!;
        var who = world.Scenes.Active.Roots.Single(o => o.Name == character);
        var range = who.GetComponent<NPCObjectController>()?.dialogRange ?? who.GetComponent<NPCSocketController>()!.dialogRange;
        var targets = marker.targetPositions;

        var next = targets[targets.FindIndex(t => t.Name == after) + 1];

        var distance = Vector3.Distance(next.Transform.Position with { Y = HeadHeight }, who.Transform.Position);
        Assert.True(distance <= range, $"after {after} the marker goes to {next.Name}, {distance} m from the {character}");
    }
}
