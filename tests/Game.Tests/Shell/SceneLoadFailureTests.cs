/*
 * Walks a player in Level2, asks for a scene that cannot load, and checks that the level, rig,
 * position and game record stay as they were while a plain notice and an error log entry appear. A
 * valid load afterwards must succeed and clear the notice.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class SceneLoadFailureTests
{
    [Theory]
    [InlineData("Level6", "there is no scene 'Level6'")]
    [InlineData("../Level2", "is not a scene name")]
    public void A_scene_that_cannot_load_keeps_the_player_where_they_are_and_tells_them_in_plain_words(string scene, string reason)
    {
        var log = new CaptureLogSink();
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(1), sinks: log);
        world.Scenes.LoadImmediately("Level2");
        world.Step(1f / 60f);
        var level = world.Scenes.Active;
        var rig = world.Queries.FindFirst<PlayerRig>()!;
        var record = GameData.Instance!;
        // Seven points mark this record, so a failed load that emptied it in place would show in
        // the points check.
        record.AddPoints(7);
        // Walks the rig away from its start, so being put back there would show when the positions
        // are compared.
        for (var i = 0; i < 30; i++)
        {
            rig.Walk(new Vector2(0f, 1f), 1f / 60f);
            world.Step(1f / 60f);
        }
        var at = rig.Transform.Position;

        world.Scenes.Load(scene);
        world.Step(1f / 60f);
        world.Step(1f / 60f);

        Assert.Same(level, world.Scenes.Active);
        Assert.True(rig.IsAlive && rig.SceneObject.ActiveInHierarchy);
        Assert.Equal(at, rig.Transform.Position);
        Assert.Same(record, GameData.Instance);
        Assert.Equal(7, record.points);
        Assert.Equal("That level isn't ready yet. You're still in Level 2.", world.Scenes.FailureNotice);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(reason, StringComparison.Ordinal));

        world.Scenes.Load("Level1");
        world.Step(1f / 60f);
        Assert.Equal("Level1", world.Scenes.ActiveName);
        Assert.Null(world.Scenes.FailureNotice);
    }
}
