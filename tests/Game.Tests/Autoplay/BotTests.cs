/*
 * Runs the autoplay bot through walkthroughs written in scene YAML and checks both what it did to
 * the world and what it reported. Each test writes its scene into temporary content, creates a
 * game world on it with a fixed seed, loads the scene and then starts a session. That order
 * matters, since the session plays the walkthrough of the scene already loaded. RunHeadless gives
 * true on success; on failure it gives false and Failure tells which step stopped and why.
 */
using System.Numerics;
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

        // The bot's output is passed as the assertion message, so a failed run shows the steps
        // that led up to it.
        Assert.True(session.RunHeadless(), output.ToString());

        // The world is inspected after the run, so a step that was logged but had no effect would
        // still fail the test.
        var slot = world.Queries.FindAll<Socket>().Single(s => s.Name == "Shelf slot");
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
        // The prefix holds the step's number, its kind and the scene file, so an author can find
        // the line to change.
        Assert.StartsWith("step 2 (walkTo, scenes/Blocked.yaml:", session.Failure, StringComparison.Ordinal);
        Assert.Contains("blocked at", session.Failure, StringComparison.Ordinal);
    }

    // A walkthrough walks to places by id, an id inside a prefab instance too, so moving a thing in the
    // scene moves the bot's way with it.
    [Theory]
    [InlineData("@spot", 2f, 3f)]
    [InlineData("@patch", -2f, 4f)]
    [InlineData("@bed/note", 1f, -2f)]
    public void A_walk_step_naming_an_id_ends_beside_that_object(string target, float x, float z)
    {
        using var content = RepoContent.WithScenes(("Walk", $$"""
            format: 1
            scene: Walk
            objects:
              - use: prefabs/player-rig
              - name: Floor
                position: [0, -0.5, 0]
                components: [ { type: BoxCollider, size: [30, 1, 30] } ]
              - { name: Spot, id: spot, position: [2, 0.6, 3] }
              - { use: prefabs/soil-patch, position: [-2, 0.1, 4] }
              - { use: prefabs/soil-patch, id: bed, position: [1, 0.1, -2] }
            walkthrough:
              - walkTo: "{{target}}"
            """));
        var world = GameWorld.Create(content.Root, new SeededRandom(3));
        world.Scenes.LoadImmediately("Walk");
        var output = new StringWriter();
        var session = AutoplaySession.Start(world, output);

        Assert.True(session.RunHeadless(), output.ToString());

        var body = world.Queries.FindFirst<PlayerRig>()!.Transform.Position;
        // Height is dropped, because the targets sit at different heights and the body stays on
        // the floor. The tolerance lets the bot stop beside the object and not on top of it.
        Assert.InRange(Vector2.Distance(new Vector2(body.X, body.Z), new Vector2(x, z)), 0f, 0.36f);
    }
}
