using Seventeen.Desktop.Rendering;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Rendering;

/// Every panel a player can click in the shipped scenes has text big enough to read from as far away
/// as it can be clicked, in the window the game opens, so nothing is clicked unread.
public sealed class CanvasReadabilityTests
{
    private const float MinimumPixels = 18f;

    public static TheoryData<string> Scenes() => [.. RepoContent.SceneNames()];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_clickable_panel_has_text_of_at_least_18_pixels_at_its_click_distance(string scene)
    {
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(1));
        world.Scenes.LoadImmediately(scene);
        var settings = new DesktopSettings();
        var halfHeight = settings.WindowHeight / 2f;
        var tanHalfFov = MathF.Tan(SceneRenderer.FieldOfView * 0.5f * MathF.PI / 180f);

        var small = new List<string>();
        var clickable = 0;
        foreach (var canvas in AllCanvases(world.Scenes.Active))
        {
            var elements = new List<UIElement>();
            Collect(canvas.Transform, elements, root: true);
            if (!elements.Exists(e => e is UISelectable)) continue;
            clickable++;
            Assert.True(float.IsFinite(canvas.ClickDistance) && canvas.ClickDistance > 0f, $"'{canvas.Name}' can be clicked from any distance");
            var metresPerPixel = canvas.Transform.LossyScale.Y / canvas.PixelsPerMeter;
            foreach (var element in elements)
            {
                var fontSize = element switch
                {
                    TextLabel l => l.FontSize,
                    TextInputField f => f.FontSize,
                    Dropdown d => d.FontSize,
                    _ => float.NaN,
                };
                if (float.IsNaN(fontSize)) continue;
                var pixels = fontSize * metresPerPixel * halfHeight / (canvas.ClickDistance * tanHalfFov);
                if (pixels < MinimumPixels)
                    small.Add($"'{canvas.Name}' / '{element.Name}': {pixels:0.0} px at {canvas.ClickDistance:0.0} m (font {fontSize})");
            }
        }

        Assert.True(small.Count == 0, $"{scene}: text too small to read where it can be clicked:\n" + string.Join("\n", small));
        Assert.True(clickable > 0, $"{scene}: no clickable panel was found, so nothing was checked");
    }

    private static IEnumerable<Canvas> AllCanvases(Scene scene)
    {
        var stack = new Stack<Transform>();
        foreach (var root in scene.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) yield return canvas;
            foreach (var child in t.Children) stack.Push(child);
        }
    }

    /// The elements drawn on this canvas, shown or hidden (a hidden confirm step or menu counts too).
    private static void Collect(Transform t, List<UIElement> into, bool root)
    {
        if (!root && t.SceneObject.GetComponent<Canvas>() is not null) return;
        foreach (var c in t.SceneObject.Components)
            if (c is UIElement e) into.Add(e);
        foreach (var child in t.Children) Collect(child, into, root: false);
    }
}
