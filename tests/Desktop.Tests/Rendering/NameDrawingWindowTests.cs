using System.Numerics;
using Seventeen.Desktop.Tests.Window;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Rendering;

/// Board names as the window draws them on a canvas straight ahead: letters beyond Latin-1 draw as
/// themselves, not as the font's '?', an accent typed apart draws as the accented letter, and a name
/// too long for its cell stops inside it.
public sealed class NameDrawingWindowTests : IDisposable
{
    // The canvas: 1000 x 500 pixels at 500 per metre, centred at eye height 2 m ahead.
    private const float Distance = 2f;
    private const float PixelsPerMeter = 500f;
    private static readonly Vector2 CanvasPixels = new(1000, 500);

    private const string Scene = """
        format: 1
        scene: Board names
        objects:
          - name: Floor
            position: [0, -0.05, 2]
            scale: [12, 0.1, 12]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/floor }, { type: BoxCollider } ]
          - name: Names
            position: [0, 1.6, 2]
            components:
              - { type: Canvas, size: [2, 1], pixelsPerMeter: 500, backgroundColor: [0.1, 0.12, 0.16, 1] }
            children:
              - { name: Letters, components: [ { type: TextLabel, rect: [20, 10, 460, 100], text: "ŁЖΩ", fontSize: 80, alignment: Left, wordWrap: false, color: [1, 1, 1, 1] } ] }
              - { name: Marks, components: [ { type: TextLabel, rect: [520, 10, 460, 100], text: "???", fontSize: 80, alignment: Left, wordWrap: false, color: [1, 1, 1, 1] } ] }
              - { name: Typed apart, components: [ { type: TextLabel, rect: [20, 130, 460, 100], text: "e\u0301e\u0301e\u0301e\u0301", fontSize: 80, alignment: Left, wordWrap: false, color: [1, 1, 1, 1] } ] }
              - { name: Composed, components: [ { type: TextLabel, rect: [520, 130, 460, 100], text: "éééé", fontSize: 80, alignment: Left, wordWrap: false, color: [1, 1, 1, 1] } ] }
              - { name: Wide, components: [ { type: TextLabel, rect: [20, 370, 420, 100], text: "WWWWWWWWWWWWWWWWWWWWWWWW", fontSize: 80, alignment: Left, wordWrap: false, color: [1, 1, 1, 1] } ] }
          - name: Player start
            position: [0, 0, 0]
        """;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-names-" + Guid.NewGuid().ToString("N"));

    public NameDrawingWindowTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [WindowFact]
    public void Names_in_other_scripts_and_with_accents_typed_apart_draw_as_letters_and_a_long_name_stops_in_its_cell()
    {
        using var content = RepoContent.WithScenes(("Board names", Scene));
        Directory.CreateDirectory(Path.Combine(content.Root, "fonts"));
        File.Copy(Path.Combine(RepoContent.Root, "fonts", "DejaVuSans.ttf"), Path.Combine(content.Root, "fonts", "DejaVuSans.ttf"));
        var file = Path.Combine(_home, "names.png");

        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Board names", "--frames", "30", "--screenshot", file, "--content", content.Root);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var png = PngImage.Read(file);
        var problems = new List<string>();
        var letters = Ink(png, new Vector2(20, 10));
        var unlike = Difference(letters, Ink(png, new Vector2(520, 10)));
        if (letters.Sum() < 50 || unlike < 0.3) problems.Add($"Ł, Ж and Ω drew as '?' (the two differ by {unlike:0.00})");
        var alike = Difference(Ink(png, new Vector2(20, 130)), Ink(png, new Vector2(520, 130)));
        if (alike > 0.1) problems.Add($"e + U+0301 did not draw as é (the two differ by {alike:0.00})");

        // The wide name: its cell has ink, and nothing runs on to the right of it.
        if (Ink(png, new Vector2(20, 370)).Sum() < 50) problems.Add("the long name drew nothing");
        var (x0, y0) = Project(new Vector2(450, 375));
        var (x1, y1) = Project(new Vector2(990, 465));
        var spill = png.Count(x0, y0, x1, y1, Bright);
        if (spill > 0) problems.Add($"the long name runs past its cell ({spill} pixels lit)");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static bool Bright((byte R, byte G, byte B) p) => p.R + p.G + p.B > 380;

    /// How much of each part of a 460 x 100 cell is lit, in a coarse grid, so a few pixels' shift does not count.
    private static int[] Ink(PngImage png, Vector2 corner)
    {
        const int Columns = 12, Rows = 4;
        var cells = new int[Columns * Rows];
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                var (x0, y0) = Project(corner + new Vector2(c * 460f / Columns, r * 100f / Rows));
                var (x1, y1) = Project(corner + new Vector2((c + 1) * 460f / Columns, (r + 1) * 100f / Rows));
                cells[(r * Columns) + c] = png.Count(x0, y0, x1, y1, Bright);
            }
        return cells;
    }

    private static double Difference(int[] a, int[] b)
    {
        double apart = 0, total = 0;
        for (var i = 0; i < a.Length; i++)
        {
            apart += Math.Abs(a[i] - b[i]);
            total += a[i] + b[i];
        }
        return total == 0 ? 0 : apart / total;
    }

    /// Where a canvas pixel lands on the 1280x720 screen, for the camera's 70 degree vertical view.
    private static (int X, int Y) Project(Vector2 pixel)
    {
        var focal = 360f / MathF.Tan(35f * MathF.PI / 180f);
        var x = (pixel.X - (CanvasPixels.X / 2f)) / PixelsPerMeter;
        var y = ((CanvasPixels.Y / 2f) - pixel.Y) / PixelsPerMeter;
        return ((int)(640f + (x / Distance * focal)), (int)(360f - (y / Distance * focal)));
    }
}
