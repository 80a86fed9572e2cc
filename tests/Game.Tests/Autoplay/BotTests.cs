using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Autoplay;

namespace Seventeen.Game.Tests.Autoplay;

public sealed class BotTests
{
    [Fact]
    public void The_bot_carries_clicks_types_pushes_and_walks_through_the_rig_only()
    {
        using var content = RepoContent.WithScenes(("Workshop", BotScenes.Workshop));
        var world = GameWorld.Create(content.Root, new SeededRandom(3));
        world.Scenes.LoadImmediately("Workshop");
        var output = new StringWriter();
        var session = AutoplaySession.Start(world, output);

        Assert.True(session.RunHeadless(), output.ToString());

        var slot = world.Queries.FindFirst<Socket>()!;
        Assert.Equal("Cube", slot.Held?.Name);
        Assert.Equal("Ada", world.Queries.FindFirst<TextInputField>()!.Text);
        Assert.True(world.Scenes.Active.Roots.Single(o => o.Name == "Lamp").ActiveSelf);
        var rig = world.Queries.FindFirst<PlayerRig>()!;
        Assert.True(rig.Transform.Position.Z < -2.5f);
        Assert.Contains("step 6/6: waitUntil", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("finished 'Workshop'", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_step_that_cannot_be_done_fails_naming_the_step_and_the_reason()
    {
        using var content = RepoContent.WithScenes(("Blocked", BotScenes.Blocked));
        var world = GameWorld.Create(content.Root, new SeededRandom(3));
        world.Scenes.LoadImmediately("Blocked");
        var output = new StringWriter();
        var session = AutoplaySession.Start(world, output);

        Assert.False(session.RunHeadless());
        Assert.StartsWith("step 2 (walkTo, scenes/Blocked.yaml:", session.Failure, StringComparison.Ordinal);
        Assert.Contains("blocked at", session.Failure, StringComparison.Ordinal);
    }
}
