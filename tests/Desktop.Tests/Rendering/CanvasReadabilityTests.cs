using System.Numerics;
using Seventeen.Desktop.Rendering;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Tests.Rendering;

/// Every text on every panel of the shipped scenes and panel prefabs can be read in the window the game opens: at least
/// 18 pixels high from where the player reads it, and at least 4.5 : 1 in contrast against what is drawn
/// behind it. Hidden texts count too (a confirm step, the moment's word after an answer).
/// <para>Where a panel is read from: a panel the player carries (the wrist display, the pause menu) at
/// the distance it rests from the head; any other panel from as far as it can be clicked
/// (<see cref="Canvas.ClickDistance"/>, 2.5 m unless a scene says otherwise), which for a board that
/// takes no clicks is where a player walks up to read it, as to any panel.</para>
public sealed class CanvasReadabilityTests
{
    private const float MinimumPixels = 18f;
    private const float MinimumContrast = 4.5f;

    public static TheoryData<string> Scenes() => [.. RepoContent.SceneNames(), .. ShippedPanels.PanelPrefabs];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_on_a_panel_is_at_least_18_pixels_high_where_the_player_reads_it(string scene)
    {
        var world = ShippedPanels.Load(scene);
        var halfHeight = new DesktopSettings().WindowHeight / 2f;
        var tanHalfFov = MathF.Tan(SceneRenderer.FieldOfView * 0.5f * MathF.PI / 180f);

        var small = new List<string>();
        var texts = 0;
        foreach (var canvas in ShippedPanels.All<Canvas>(world))
        {
            var elements = Elements(canvas);
            if (elements.Exists(e => e is UISelectable))
                Assert.True(float.IsFinite(canvas.ClickDistance) && canvas.ClickDistance > 0f, $"'{canvas.Name}' can be clicked from any distance");
            var distance = ReadingDistance(world, canvas);
            var metresPerPixel = canvas.Transform.LossyScale.Y / canvas.PixelsPerMeter;
            foreach (var element in elements)
            {
                foreach (var (text, fontSize, _, _) in Texts(element))
                {
                    texts++;
                    var pixels = fontSize * metresPerPixel * halfHeight / (distance * tanHalfFov);
                    if (pixels < MinimumPixels)
                        small.Add($"'{canvas.Name}' / '{element.Name}' \"{text}\": {pixels:0.0} px at {distance:0.00} m (font {fontSize})");
                }
            }
        }

        Assert.True(small.Count == 0, $"{scene}: text too small to read:\n" + string.Join("\n", small));
        Assert.True(texts > 0, $"{scene}: no text was found on any panel, so nothing was checked");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_on_a_panel_stands_out_from_what_is_behind_it_by_at_least_4_5_to_1(string scene)
    {
        var world = ShippedPanels.Load(scene);

        var faint = new List<string>();
        var texts = 0;
        foreach (var canvas in ShippedPanels.All<Canvas>(world))
        {
            var elements = Elements(canvas);
            for (var i = 0; i < elements.Count; i++)
            {
                foreach (var (text, _, color, box) in Texts(elements[i]))
                {
                    texts++;
                    var worst = float.MaxValue;
                    var against = default(Color);
                    foreach (var back in Backgrounds(canvas, elements, i, box))
                    {
                        var contrast = Contrast(Over(color, back), back);
                        if (contrast < worst) (worst, against) = (contrast, back);
                    }
                    if (worst < MinimumContrast)
                        faint.Add($"'{canvas.Name}' / '{elements[i].Name}' \"{text}\": {worst:0.00} : 1 ({Describe(color)} on {Describe(against)})");
                }
            }
        }

        Assert.True(faint.Count == 0, $"{scene}: text too faint against its panel:\n" + string.Join("\n", faint));
        Assert.True(texts > 0, $"{scene}: no text was found on any panel, so nothing was checked");
    }

    /// The WCAG contrast ratio of two opaque sRGB colours, from 1 (none) to 21 (black on white).
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 21f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(0.4627f, 0.4627f, 0.4627f, 1f, 1f, 1f, 4.54f)]
    public void The_contrast_ratio_follows_relative_luminance(float r1, float g1, float b1, float r2, float g2, float b2, float expected) =>
        Assert.Equal(expected, Contrast(new Color(r1, g1, b1), new Color(r2, g2, b2)), 0.02f);

    private static float ReadingDistance(World world, Canvas canvas)
    {
        var rig = canvas.SceneObject.GetComponentInParent<PlayerRig>();
        if (rig is null) return canvas.ClickDistance;
        return Vector3.Distance(rig.head.Position, canvas.Transform.Position);
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    /// The elements drawn on this canvas in drawing order, shown or hidden.
    private static List<UIElement> Elements(Canvas canvas)
    {
        var elements = new List<UIElement>();
        Collect(canvas.Transform, elements, root: true);
        return elements;
    }

    private static void Collect(Transform t, List<UIElement> into, bool root)
    {
        if (!root && t.SceneObject.GetComponent<Canvas>() is not null) return;
        foreach (var c in t.SceneObject.Components)
            if (c is UIElement e) into.Add(e);
        foreach (var child in t.Children) Collect(child, into, root: false);
    }

    /// The texts an element draws: its words, their height in canvas pixels, their colour and the box they sit in.
    /// A field's placeholder is drawn fainter, as the painter draws it.
    private static IEnumerable<(string Text, float Size, Color Color, UIRect Box)> Texts(UIElement element)
    {
        switch (element)
        {
            case TextLabel l:
                yield return (l.Text, l.FontSize, l.Color, l.AbsoluteRect);
                break;
            case TextInputField f:
                yield return (f.Placeholder, f.FontSize, f.TextColor with { A = f.TextColor.A * CanvasPainter.PlaceholderOpacity }, f.AbsoluteRect);
                yield return ("(typed text)", f.FontSize, f.TextColor, f.AbsoluteRect);
                break;
            case Dropdown d:
                yield return (d.CaptionText, d.FontSize, d.TextColor, d.AbsoluteRect);
                break;
        }
    }

    /// Every colour the text at <paramref name="index"/> can be drawn over: the panel's background (over
    /// the darkest and the brightest world behind it when see-through), and each fill drawn before the text
    /// that covers the middle of its box, in each of its states. A fill on the text's own object or its
    /// parents always comes with it; any other (a note that shows for a moment) only may.
    private static List<Color> Backgrounds(Canvas canvas, List<UIElement> elements, int index, UIRect box)
    {
        var panel = canvas.BackgroundColor;
        var backs = panel.A >= 1f ? new List<Color> { panel } : [Over(panel, Color.Black), Over(panel, Color.White)];
        var text = elements[index];
        var middle = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));
        for (var i = 0; i <= index; i++)
        {
            var fill = elements[i];
            if (!fill.AbsoluteRect.Contains(middle)) continue;
            var states = Fills(fill);
            if (states.Count == 0) continue;
            var under = new List<Color>();
            foreach (var state in states)
                foreach (var back in backs)
                    under.Add(Over(state, back));
            var always = Within(text.Transform, fill.Transform);
            if (always) backs = under;
            else backs.AddRange(under);
        }
        return backs;
    }

    /// The colours an element fills its box with: a button's in each state it can be in (normal and under
    /// the pointer, or disabled), a plain image's colour. A picture is not a fill a text is meant to sit on.
    private static List<Color> Fills(UIElement element) => element switch
    {
        UIImage { Picture: null } image => [image.Color],
        UISelectable { Interactable: true } s and not Slider => [s.NormalColor, s.HoverColor],
        UISelectable s and not Slider => [s.DisabledColor],
        _ => [],
    };

    /// A colour drawn over an opaque one.
    private static Color Over(Color top, Color under) =>
        new(Mix(top.R, under.R, top.A), Mix(top.G, under.G, top.A), Mix(top.B, under.B, top.A), 1f);

    private static float Mix(float top, float under, float alpha) => (top * alpha) + (under * (1f - alpha));

    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static string Describe(Color c) => $"[{c.R:0.00}, {c.G:0.00}, {c.B:0.00}]";
}
