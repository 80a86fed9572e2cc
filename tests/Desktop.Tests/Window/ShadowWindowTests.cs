using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Window;

/// The sun's shadows and glowing surfaces as the window draws them, over scenes made to show them: the
/// player at the origin looks along +Z over a grey floor, lit by a sun that shines along +X and down at
/// 45 degrees, so whatever stands a metre up throws its shadow a metre to its right.
public sealed class ShadowWindowTests : IDisposable
{
    // A box a metre up at x = -1 throws its shadow on the floor round (0, 0, 4), ahead of the eye.
    private const string BoxScene = """
        format: 1
        scene: Shadow test
        objects:
          - { name: Light, components: [ { type: SceneLighting, sunDirection: [1, -1, 0] } ] }
          - name: Floor
            position: [0, -0.05, 4]
            scale: [12, 0.1, 12]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/test-grey }, { type: BoxCollider } ]
          - name: Box
            position: [-1, 1, 4]
            scale: [0.6, 0.6, 0.6]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/plastic } ]
          # Two more boxes like it far off to the sides, and a wall like the floor: alike shapes are drawn
          # together (instanced), in the sun's map too, and the floor is lit right among them.
          - { name: Left box, position: [-4, 0.3, 9], scale: [0.6, 0.6, 0.6], components: [ { type: MeshRenderer, mesh: cube, material: materials/plastic } ] }
          - { name: Right box, position: [4, 0.3, 9], scale: [0.6, 0.6, 0.6], components: [ { type: MeshRenderer, mesh: cube, material: materials/plastic } ] }
          - { name: Back wall, position: [0, 1.5, 10], scale: [12, 3, 0.2], components: [ { type: MeshRenderer, mesh: cube, material: materials/test-grey } ] }
        """;

    // A roof 2.5 m up shades the floor from x = -1.5 to 1.5 between z = 3 and 7; in its shade lie a glowing
    // tile and a plain one, and a plain one lies in the sun beyond.
    private const string GlowScene = """
        format: 1
        scene: Glow test
        objects:
          - { name: Light, components: [ { type: SceneLighting, sunDirection: [1, -1, 0] } ] }
          - name: Floor
            position: [0, -0.05, 4]
            scale: [12, 0.1, 12]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/soil }, { type: BoxCollider } ]
          - name: Roof
            position: [-2.5, 2.5, 5]
            scale: [3, 0.1, 4]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/wall } ]
          - { name: Glowing tile, position: [-0.7, 0.01, 4], scale: [0.8, 0.02, 0.8], components: [ { type: MeshRenderer, mesh: cube, material: materials/test-glow } ] }
          - { name: Shaded tile, position: [0.7, 0.01, 4], scale: [0.8, 0.02, 0.8], components: [ { type: MeshRenderer, mesh: cube, material: materials/test-grey } ] }
          - { name: Sunlit tile, position: [2.6, 0.01, 4], scale: [0.8, 0.02, 0.8], components: [ { type: MeshRenderer, mesh: cube, material: materials/test-grey } ] }
        """;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-shadow-" + Guid.NewGuid().ToString("N"));

    public ShadowWindowTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [WindowTheory]
    [InlineData("Low")]
    [InlineData("Medium")]
    [InlineData("High")]
    public void A_box_between_the_sun_and_the_floor_shades_the_floor_under_it_only_with_shadows_on(string quality)
    {
        using var content = RepoContent.WithScenes(("Shadow test", BoxScene));
        // A plain floor: a textured one would vary by itself from one spot to the next.
        content.Write("materials/test-grey.yaml", "color: [0.5, 0.5, 0.5, 1]\n");
        var on = Render(content, "Shadow test", shadows: true, quality);
        var off = Render(content, "Shadow test", shadows: false, quality);

        // The floor at x = 0 (in the shadow) and at x = 1.8 (in the sun), both 4 m ahead.
        var shaded = Mean(on, Screen(0f, 4f), 16);
        var sunlit = Mean(on, Screen(1.8f, 4f), 16);
        Assert.True(shaded < sunlit * 0.75, $"no shadow under the box: {shaded:F0} in its shadow, {sunlit:F0} in the sun");
        var (shadedOff, sunlitOff) = (Mean(off, Screen(0f, 4f), 16), Mean(off, Screen(1.8f, 4f), 16));
        Assert.True(Math.Abs(shadedOff - sunlitOff) < 3, $"a shadow with shadows off: {shadedOff:F0} against {sunlitOff:F0}");
        // Out of the shadow the floor is as bright as with no shadows at all, and evenly so: a lit surface
        // does not shade itself (no acne), in patches or in stripes.
        Assert.True(Math.Abs(sunlit - sunlitOff) < 3, $"the sunlit floor is darker with shadows on: {sunlit:F0} against {sunlitOff:F0}");
        var (lo, hi) = Range(on, Screen(1.8f, 4f), 40);
        Assert.True(hi - lo < 12, $"the sunlit floor is striped (brightness from {lo} to {hi})");
    }

    [WindowFact]
    public void A_glowing_surface_in_shadow_stays_bright_while_a_plain_one_beside_it_is_dark()
    {
        using var content = RepoContent.WithScenes(("Glow test", GlowScene));
        content.Write("materials/test-grey.yaml", "color: [0.5, 0.5, 0.5, 1]\n");
        content.Write("materials/test-glow.yaml", "color: [0.5, 0.5, 0.5, 1]\nemission: [0.9, 0.85, 0.6]\n");
        var png = Render(content, "Glow test", shadows: true, "Medium");

        var glowing = Mean(png, Screen(-0.7f, 4f), 10);
        var shaded = Mean(png, Screen(0.7f, 4f), 10);
        var sunlit = Mean(png, Screen(2.6f, 4f), 10);
        Assert.True(shaded < sunlit * 0.75, $"the roof casts no shadow: {shaded:F0} in its shade, {sunlit:F0} in the sun");
        Assert.True(glowing > sunlit, $"the glowing tile in the shade ({glowing:F0}) is not brighter than a plain one in the sun ({sunlit:F0})");
        Assert.True(glowing > 200, $"the glowing tile is dull: {glowing:F0}");
    }

    private PngImage Render(TempContent content, string scene, bool shadows, string quality)
    {
        var file = Path.Combine(_home, $"{scene} {shadows} {quality}.png");
        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", scene, "--frames", "20", "--screenshot", file, "--content", content.Root,
            "--set", "Graphics:Shadows=" + (shadows ? "true" : "false"), "--set", "Graphics:Quality=" + quality);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.DoesNotContain("[warning] Setting 'Graphics:", error, StringComparison.Ordinal);
        return PngImage.Read(file);
    }

    /// Where a point on the floor 4 m or so ahead lands on the 1280x720 screen, for the eye 1.6 m up at the
    /// origin and the camera's 70 degree vertical view.
    private static (int X, int Y) Screen(float x, float z)
    {
        var focal = 360f / MathF.Tan(35f * MathF.PI / 180f);
        return ((int)(640f + (x / z * focal)), (int)(360f + (1.6f / z * focal)));
    }

    private static double Mean(PngImage png, (int X, int Y) at, int half)
    {
        double sum = 0;
        var n = 0;
        for (var y = at.Y - half; y < at.Y + half; y++)
            for (var x = at.X - half; x < at.X + half; x++)
            {
                var p = png[x, y];
                sum += (p.R + p.G + p.B) / 3.0;
                n++;
            }
        return sum / n;
    }

    private static (int Low, int High) Range(PngImage png, (int X, int Y) at, int half)
    {
        int lo = 255, hi = 0;
        for (var y = at.Y - (half / 2); y < at.Y + (half / 2); y++)
            for (var x = at.X - half; x < at.X + half; x++)
            {
                var b = png.Brightness(x, y);
                lo = Math.Min(lo, b);
                hi = Math.Max(hi, b);
            }
        return (lo, hi);
    }
}
