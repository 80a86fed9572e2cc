using System.Globalization;
using System.Text.RegularExpressions;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Window;

/// What a scene's arrival costs and what the scene before it leaves behind, as the window reports them: a
/// scene of many boards paints a few in its first frame and the rest in the frames after, a board waiting for
/// its turn shows as its bare panel, and after a change only the new scene's pictures stay loaded.
public sealed partial class SceneArrivalWindowTests : IDisposable
{
    private const int MaxNewPerFrame = 4;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-arrival-" + Guid.NewGuid().ToString("N"));

    public SceneArrivalWindowTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// Twelve boards: four beside the player's path near at hand (ahead of the eye but out of view), seven
    /// behind, and one red board 8 m straight ahead, the farthest of those ahead, so it waits its turn.
    private static string Boards()
    {
        var lines = new List<string> { "format: 1", "scene: Boards", "objects:", "  - name: Player start", "    position: [0, 0, 0]" };
        void Board(string name, float x, float y, float z, float w, float h, string color) => lines.AddRange(
        [
            $"  - name: {name}",
            string.Create(CultureInfo.InvariantCulture, $"    position: [{x}, {y}, {z}]"),
            "    components:",
            string.Create(CultureInfo.InvariantCulture, $"      - {{ type: Canvas, size: [{w}, {h}], pixelsPerMeter: 400, backgroundColor: {color} }}"),
            "    children:",
            $"      - {{ name: Text, components: [ {{ type: TextLabel, rect: [20, 20, {(int)(w * 400) - 40}, {(int)(h * 400) - 40}], text: \"Reduce reuse recycle\", fontSize: 120, color: [1, 1, 1, 1] }} ] }}",
        ]);
        for (var i = 0; i < 4; i++) Board($"Side {i}", i % 2 == 0 ? -5f : 5f, 1.6f, 1f + i, 1f, 0.5f, "[0.1, 0.1, 0.3, 1]");
        for (var i = 0; i < 7; i++) Board($"Behind {i}", -3f + i, 1.6f, -4f, 0.8f, 0.4f, "[0.1, 0.3, 0.1, 1]");
        Board("Far", 0f, 1.6f, 8f, 4f, 2f, "[0.8, 0.15, 0.15, 1]");
        return string.Join('\n', lines) + "\n";
    }

    [WindowFact]
    public void A_scene_of_many_boards_paints_a_few_in_its_first_frame_and_all_soon_after_showing_bare_panels_meanwhile()
    {
        using var content = RepoContent.WithScenes(("Boards", Boards()));
        CopyFont(content);
        var file = Path.Combine(_home, "first.png");

        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Boards", "--frames", "1", "--screenshot", file, "--content", content.Root);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var first = FirstFrame().Match(error);
        Assert.True(first.Success, "no first-frame line in the log:\n" + error);
        Assert.True(int.Parse(first.Groups["waiting"].Value, CultureInfo.InvariantCulture) >= 12 - MaxNewPerFrame, first.Value);

        // The far board has not had its turn: its panel is there in its own red, with no text on it yet
        // (looked at above the crosshair).
        var png = PngImage.Read(file);
        var red = png.Count(540, 300, 740, 345, p => p.R > 150 && p.G < 80 && p.B < 80);
        var text = png.Count(540, 300, 740, 345, Text);
        Assert.True(red > 4000 && text == 0, $"far board: {red} red pixels, {text} of its text");

        (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Boards", "--frames", "40", "--screenshot", file, "--content", content.Root);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var all = AllPainted().Match(error);
        Assert.True(all.Success, "the boards were not all painted within 40 frames:\n" + error);
        Assert.True(int.Parse(all.Groups["frames"].Value, CultureInfo.InvariantCulture) <= 16, all.Value);
        png = PngImage.Read(file);
        text = png.Count(540, 300, 740, 345, Text);
        Assert.True(text > 100, $"the far board shows no text once painted ({text} pixels of it)");
    }

    [WindowFact]
    public void After_a_scene_change_only_the_new_scenes_pictures_stay_loaded_and_a_shared_one_is_kept()
    {
        static string Scene(string name, string own) => $$"""
            format: 1
            scene: {{name}}
            objects:
              - name: Player start
                position: [0, 0, 0]
              - name: Own
                position: [-1, 1.5, 3]
                components: [ { type: MeshRenderer, mesh: cube, material: materials/{{own}} } ]
              - name: Shared
                position: [1, 1.5, 3]
                components: [ { type: MeshRenderer, mesh: cube, material: materials/shared } ]
            """;
        using var content = RepoContent.WithScenes(("A", Scene("A", "only-a")), ("B", Scene("B", "only-b")));
        CopyFont(content);
        Directory.CreateDirectory(Path.Combine(content.Root, "pictures"));
        foreach (var (material, picture) in new[] { ("only-a", "goals-00"), ("only-b", "goals-01"), ("shared", "goals-02") })
        {
            File.Copy(Path.Combine(RepoContent.Root, "pictures", "video", picture + ".png"), Path.Combine(content.Root, "pictures", material + ".png"));
            content.Write($"materials/{material}.yaml", $"color: [1, 1, 1, 1]\ntexture: pictures/{material}.png\n");
        }

        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "A", "--then", "B", "--cycles", "1", "--content", content.Root);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var freed = Freed().Match(error);
        Assert.True(freed.Success, "no line of what scene B freed:\n" + error);
        Assert.Equal(("1", "2"), (freed.Groups["freed"].Value, freed.Groups["held"].Value));
    }

    /// White text on the red panel, blended at its edges: far more green than the panel has.
    private static bool Text((byte R, byte G, byte B) p) => p.G > 120;

    private static void CopyFont(TempContent content)
    {
        Directory.CreateDirectory(Path.Combine(content.Root, "fonts"));
        File.Copy(Path.Combine(RepoContent.Root, "fonts", "DejaVuSans.ttf"), Path.Combine(content.Root, "fonts", "DejaVuSans.ttf"));
    }

    [GeneratedRegex(@"Scene 'Boards' drew its first frame in [\d.]+ ms, (?<waiting>\d+) canvases still to paint")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Scene 'Boards' has all its canvases painted after (?<frames>\d+) frames")]
    private static partial Regex AllPainted();

    [GeneratedRegex(@"Scene 'B' freed what it does not use: (?<freed>\d+) pictures.*; it holds (?<held>\d+) pictures")]
    private static partial Regex Freed();
}
