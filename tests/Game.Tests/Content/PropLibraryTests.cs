using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Tests.Content;

/// The props of content/prefabs/props are whole things standing on the ground, and a prop that can be
/// picked up is picked by what the player sees of it.
public sealed class PropLibraryTests
{
    public static TheoryData<string> Props() => new(RepoContent.FileNames("prefabs/props"));

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_builds_alone_in_one_piece_standing_on_its_origin(string prop)
    {
        using var content = RepoContent.WithScenes(("Prop", $"""
            format: 1
            scene: Prop
            objects:
              - {"{"} use: prefabs/props/{prop}, id: prop {"}"}
            """));
        var log = new CaptureLogSink();
        var world = GameWorld.Create(content.Root, new SeededRandom(17), sinks: log);
        world.Scenes.LoadImmediately("Prop");
        world.Step(1f / 60f);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        var root = Assert.Single(world.Scenes.Active.Roots);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        var pieces = renderers.Select(Piece.Of).ToList();
        Assert.True(ShippedPropTests.Connected(pieces), $"pieces of {prop} float apart: " + Describe(pieces));
        if (OriginOverGround(prop) is not { } height) return;
        var lowest = pieces.Min(p => p.Bounds.Min.Y);
        Assert.True(MathF.Abs(lowest + height) < 0.005f, $"{prop} reaches down to {lowest:0.000} m, not to the ground at {-height:0.000} m");
    }

    [Theory]
    [InlineData("Level2")]
    [InlineData("OrientationScene")]
    [InlineData("Level4 City")]
    public void What_the_player_sees_of_a_grabbable_is_inside_its_collider(string sceneName)
    {
        var scene = new ShippedScene(sceneName);
        var grabbables = scene.World.Queries.FindAll<Grabbable>();
        Assert.NotEmpty(grabbables);
        foreach (var item in grabbables)
        {
            var collider = item.SceneObject.GetComponent<Collider>()!.Bounds;
            var reach = new Bounds(collider.Min - new Vector3(0.002f), collider.Max + new Vector3(0.002f));
            var renderers = new List<MeshRenderer>();
            item.SceneObject.GetComponentsInChildren(renderers);
            Assert.NotEmpty(renderers);
            foreach (var r in renderers)
            {
                var piece = Piece.Of(r).Bounds;
                Assert.True(reach.Contains(piece.Min) && reach.Contains(piece.Max),
                    $"'{r.SceneObject.Name}' of '{item.Name}' reaches {Describe(piece)}, out of its collider {Describe(collider)}");
            }
        }
    }

    // A bin's origin is the drop point over its lid, where a use puts the bin's socket; every other
    // prop stands on its origin.
    /// How far above the ground a prop's origin is: a bin's is its drop point, a foot's the middle of its
    /// slab; a hand is held, never stood on the ground.
    private static float? OriginOverGround(string prop) => prop switch
    {
        _ when prop.StartsWith("bin", StringComparison.Ordinal) => 0.95f,
        "stand-foot" => 0.025f,
        "hand" or "left-hand" => null,
        _ => 0f,
    };

    private static string Describe(List<Piece> pieces) =>
        string.Join(", ", pieces.Select(p => $"{p.Name} {Describe(p.Bounds)}"));

    private static string Describe(Bounds b) =>
        FormattableString.Invariant($"({b.Min.X:0.000}, {b.Min.Y:0.000}, {b.Min.Z:0.000})..({b.Max.X:0.000}, {b.Max.Y:0.000}, {b.Max.Z:0.000})");
}
