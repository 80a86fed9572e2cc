using Seventeen.Desktop.Tests.Window;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Rendering;

/// A card marked to show over the scene, as the item description card is, stays in sight when a wall
/// stands between it and the eyes; a plain panel behind the same wall stays hidden.
public sealed class OverSceneCardWindowTests : IDisposable
{
    // Two red panels 2 m ahead at eye height, left and right of the view's centre, behind a grey wall 1 m
    // ahead; only the left one is marked to show over the scene.
    private const string Scene = """
        format: 1
        scene: Card behind a wall
        objects:
          - name: Floor
            position: [0, -0.05, 2]
            scale: [12, 0.1, 12]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/floor }, { type: BoxCollider } ]
          - name: Wall
            position: [0, 1.6, 1]
            scale: [4, 3, 0.1]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/wall }, { type: BoxCollider } ]
          - name: Over card
            position: [-0.5, 1.6, 2]
            components: [ { type: Canvas, size: [0.6, 0.4], overScene: true, backgroundColor: [1, 0, 0, 1] } ]
          - name: Plain card
            position: [0.5, 1.6, 2]
            components: [ { type: Canvas, size: [0.6, 0.4], backgroundColor: [1, 0, 0, 1] } ]
          - name: Player start
            position: [0, 0, 0]
        """;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-overscene-" + Guid.NewGuid().ToString("N"));

    public OverSceneCardWindowTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [WindowFact]
    public void A_card_over_the_scene_shows_through_a_nearer_wall_and_a_plain_panel_does_not()
    {
        using var content = RepoContent.WithScenes(("Card behind a wall", Scene));
        var file = Path.Combine(_home, "card.png");

        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Card behind a wall", "--frames", "30", "--screenshot", file, "--content", content.Root);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var png = PngImage.Read(file);
        // Each card's middle, 0.5 m off the centre at 2 m: about 129 px either side of x 640 on the 1280x720 view.
        var over = png.Count(490, 340, 530, 380, Red);
        var plain = png.Count(750, 340, 790, 380, Red);
        Assert.True(over > 1200, $"the card over the scene showed {over} red pixels of 1600 behind the wall");
        Assert.True(plain < 100, $"the plain panel showed {plain} red pixels through the wall");
    }

    private static bool Red((byte R, byte G, byte B) p) => p.R > 180 && p.G < 90 && p.B < 90;
}
