using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Content;

/// The furniture, signs and hands of the prop library, each made on its own as a scene's `use:` makes it.
public sealed class IndoorPropTests
{
    /// Each prop, the height it is put at, and whether it then stands on the floor (a board reaches down to
    /// it from there; a hand hangs from its controller, a sign in the air).
    public static TheoryData<string, float, bool> Props => new()
    {
        { "prefabs/props/table.yaml", 0f, true },
        { "prefabs/props/shelf.yaml", 0f, true },
        { "prefabs/props/stove.yaml", 0f, true },
        { "prefabs/props/pot.yaml", 0f, true },
        { "prefabs/props/coin.yaml", 0f, true },
        { "prefabs/props/door-frame.yaml", 0f, true },
        { "prefabs/props/stand-foot.yaml", 1f, false },
        { "prefabs/props/hand.yaml", 1f, false },
        { "prefabs/props/left-hand.yaml", 1f, false },
        { "prefabs/board.yaml", 1.6f, true },
        { "prefabs/sign.yaml", 1.6f, false },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_is_made_without_problems_in_few_pieces_of_shared_materials_that_hold_together(string file, float height, bool standsOnFloor)
    {
        var log = new CaptureLogSink();
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(1), sinks: log);
        var library = world.Services.Get<SceneLibrary>()!;

        var prop = world.Spawn(library.BuildPrefab(file, world), new Vector3(0f, height, 0f), Quaternion.Identity);
        world.Step(1f / 60f);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        var renderers = new List<MeshRenderer>();
        prop.GetComponentsInChildren(renderers);
        Assert.InRange(renderers.Count, 1, 12);
        // Shapes alike in mesh and material draw in one call; a colour of its own would need its own.
        Assert.All(renderers, r => Assert.StartsWith("materials/", r.SharedMaterial?.Path, StringComparison.Ordinal));

        var parts = ShippedPropTests.PartBoxes(prop);
        Assert.True(ShippedPropTests.Connected(parts), file + " has parts floating apart");
        if (standsOnFloor) Assert.Equal(0f, parts.Min(p => p.Bounds.Min.Y), 3);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(1.6f)]
    [InlineData(2.1f)]
    public void A_boards_foot_stands_on_the_floor_under_its_post_at_any_height(float height)
    {
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(1));
        var library = world.Services.Get<SceneLibrary>()!;

        var board = world.Spawn(library.BuildPrefab("prefabs/board.yaml", world), new Vector3(2f, height, 1f), Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 0f));
        world.Step(1f / 60f);

        var parts = ShippedPropTests.PartBoxes(board);
        var foot = parts.Single(p => p.Name == "Board foot").Bounds;
        var post = parts.Single(p => p.Name == "Board post").Bounds;
        Assert.Equal(0f, foot.Min.Y, 3);
        Assert.Equal(0f, post.Min.Y, 3);
        Assert.True(foot.Intersects(post), "the post does not reach its foot");
    }
}
