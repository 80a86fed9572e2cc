using System.Numerics;

namespace Seventeen.Desktop.Tests.Window;

/// The real window under a display (Xvfb when there is no screen): the render test scene drawn for 120
/// frames and saved as a PNG, checked where its meshes and its canvas must show.
public sealed class WindowTests : IDisposable
{
    // The scene's canvas: centre, size in metres and pixels per metre; the player's eye at the origin start.
    private static readonly Vector3 CanvasCentre = new(0f, 1.75f, 3.6f);
    private static readonly Vector2 CanvasSize = new(2.4f, 1.2f);
    private const float PixelsPerMeter = 500f;
    private const float EyeHeight = 1.6f;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [WindowFact]
    public void Play_with_frames_and_screenshot_draws_the_scenes_meshes_and_canvas_text_into_a_png()
    {
        var file = Path.Combine(_home, "out.png");

        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Render test", "--frames", "120", "--screenshot", file, "--content", RepositoryContent());

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Contains($"Screenshot saved to {file}.", error, StringComparison.Ordinal);
        var png = PngImage.Read(file);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Each coloured mesh shows in its own colour somewhere below the horizon.
        Assert.True(png.Count(0, 360, 1280, 720, p => p.R > 150 && p.G < 90 && p.B < 90) > 500, "no red plastic cube");
        Assert.True(png.Count(0, 360, 1280, 720, p => p.G > 90 && p.R < p.G - 30 && p.B < p.G - 30) > 500, "no green sphere");
        Assert.True(png.Count(0, 360, 1280, 720, p => p.R > 200 && p.G > 180 && p.B < 80) > 500, "no yellow cone");
        Assert.True(png.Count(0, 360, 1280, 720, p => p.B > 150 && p.R < 120 && p.B > p.G) > 500, "no blue cylinder");

        // The canvas's body text: paper with ink on it, not a flat patch.
        var (x0, y0) = Project(new Vector2(60, 140));
        var (x1, y1) = Project(new Vector2(1140, 400));
        var area = (x1 - x0) * (y1 - y0);
        var paper = png.Count(x0, y0, x1, y1, p => p.R > 200 && p.G > 200 && p.B > 190);
        var ink = png.Count(x0, y0, x1, y1, p => (p.R + p.G + p.B) / 3 < 130);
        Assert.True(paper > area * 0.4, $"the text region is not the canvas's paper ({paper} of {area} pixels)");
        Assert.True(ink > area * 0.02, $"the text region has no text in it ({ink} of {area} pixels dark)");

        // The button: green, with a light caption on it.
        (x0, y0) = Project(new Vector2(430, 450));
        (x1, y1) = Project(new Vector2(770, 540));
        var green = png.Count(x0, y0, x1, y1, p => p.G > p.R + 40 && p.G > p.B + 40);
        var caption = png.Count(x0, y0, x1, y1, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(green > (x1 - x0) * (y1 - y0) * 0.5, "the button is not green");
        Assert.True(caption > 20, "the button has no caption");
    }

    [WindowFact]
    public void Main_menus_warm_grade_shows_as_a_darkened_rim_and_a_warm_floor()
    {
        var file = Path.Combine(_home, "menu.png");

        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Main menu", "--frames", "60", "--screenshot", file, "--content", RepositoryContent());

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var png = PngImage.Read(file);
        // The ceiling is one flat colour under the sun: only the vignette makes its corner darker than its middle.
        var corner = png.Brightness(10, 10);
        var middle = png.Brightness(640, 75);
        Assert.True(corner < middle * 0.85, $"no darkened rim: ceiling corner {corner}, middle {middle}");
        Assert.True(corner > 20, $"the rim is black ({corner})");
        // Warm: red over blue on the floor in the lower corner, the menu board still readable in the middle.
        var floor = png[200, 610];
        Assert.True(floor.R > floor.B + 10, $"the floor is not warmed: {floor}");
        Assert.True(png.Count(460, 240, 820, 280, p => p.G > p.R + 40 && p.G > p.B + 40) > 2000, "the green button is lost under the grade");
    }

    [WindowFact]
    public void Autoplay_without_headless_plays_the_walkthrough_in_the_window_and_exits_0()
    {
        var (exit, output, error) = WindowRun.Run(_home, "autoplay", "Render test", "--content", RepositoryContent());

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Contains("step 2/2: click", output, StringComparison.Ordinal);
        Assert.Contains("finished 'Render test'", output, StringComparison.Ordinal);
        Assert.DoesNotContain("headless", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_executable_reports_its_version_and_without_a_display_says_so_instead_of_crashing()
    {
        var (exit, output, _) = WindowRun.RunPlain(_home, null, "--version");
        Assert.Equal(0, exit);
        Assert.Equal("0.1.0", output.Trim().Split('+')[0]);

        var (noDisplay, _, error) = WindowRun.RunPlain(_home, "", "play", "--scene", "Render test", "--frames", "3", "--content", RepositoryContent());
        Assert.Equal(1, noDisplay);
        Assert.Contains("no display is set", error, StringComparison.Ordinal);
    }

    /// Where a canvas pixel lands on the 1280x720 screen, for the camera's 70 degree vertical view.
    private static (int X, int Y) Project(Vector2 pixel)
    {
        var world = new Vector3(
            CanvasCentre.X - (CanvasSize.X / 2f) + (pixel.X / PixelsPerMeter),
            CanvasCentre.Y + (CanvasSize.Y / 2f) - (pixel.Y / PixelsPerMeter),
            CanvasCentre.Z);
        var focal = 360f / MathF.Tan(35f * MathF.PI / 180f);
        return ((int)(640f + (world.X / world.Z * focal)), (int)(360f - ((world.Y - EyeHeight) / world.Z * focal)));
    }


    private static string RepositoryContent()
    {
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Seventeen.slnx"))) return Path.Combine(dir, "content");
        throw new DirectoryNotFoundException("the repository's content folder was not found above the test's folder");
    }
}
