/*
 * Draws the window's flat overlay each frame from the rig, the render lists and the HUD state.
 * Draw is the entry: a pending load shows its panel alone, otherwise the layers go down in a fixed
 * order, later ones covering earlier ones. Two rectangles are worked out ahead of what depends on
 * them: the help panel's before the hint is placed, and the hand panels' before the subtitles.
 * Help text is cached in fields that LayOutHelp fills and DrawHelp reads, so layout must come
 * first in the frame.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Rendering;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using RayColor = Raylib_cs.Color;

namespace Seventeen.Desktop.Hud;

/// The flat layer over the view: crosshair and hint, active hand and trigger value, subtitles, the
/// scene's screen labels, the loading panel, pause and help overlays and short notices. Strings are
/// made only when what they show changes, so a steady frame draws without allocating.
internal sealed class HudRenderer
{
    /// <summary>
    /// The fourth number is alpha: 215 of 255 is about 84% opaque, so the view still shows faintly
    /// through the panels.
    /// </summary>
    private static readonly RayColor Panel = new(16, 20, 28, 215);
    private static readonly RayColor Text = new(240, 240, 240, 255);
    private static readonly RayColor Dim = new(170, 176, 186, 255);
    private static readonly RayColor Accent = new(255, 214, 64, 255);
    private static readonly RayColor Outline = new(10, 12, 16, 220);

    private readonly FontLibrary _fonts;
    private readonly DesktopSettings _settings;
    private readonly HelpText _help;
    private readonly string[] _percent = new string[101];
    private readonly List<string> _helpLines = [];
    private readonly SubtitleStrip _subtitles;
    /// <summary>
    /// The string instance that the wrapped lines and their width were made from; null until the
    /// first layout, which therefore wraps.
    /// </summary>
    private string? _helpSource;
    private float _helpWidth;

    public HudRenderer(FontLibrary fonts, DesktopSettings settings)
    {
        _fonts = fonts;
        _settings = settings;
        // Takes the binding table and grip mode as they stand at construction. BindingTable.With
        // returns a new table instead of changing this one, and nothing here passes a later table
        // on.
        _help = new HelpText(settings.Bindings, settings.Rig.GripMode);
        // The font library plays both parts: it measures the lines, and its Include is called with
        // each new text before that text is measured.
        _subtitles = new SubtitleStrip(fonts, fonts.Include);
        for (var i = 0; i <= 100; i++) _percent[i] = "Trigger " + i.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public HelpText Help => _help;

    /// <summary>
    /// Without a rig there is no crosshair, hint, hand box or help, but labels, subtitles, notices
    /// and the pause layer still draw. The time must come from the same clock that was given to
    /// HudState.Notify.
    /// </summary>
    public void Draw(int width, int height, RenderRegistry lists, DesktopRig? rig, HudState state, double now)
    {
        if (state.Loading is not null)
        {
            DrawLoading(width, height, state);
            return;
        }
        var screen = new Vector2(width, height);
        // Stays an empty rectangle while help is hidden; DrawHelp runs under the same condition,
        // so it never receives the empty one.
        var help = state.HelpVisible && rig is not null ? LayOutHelp(rig) : default;
        DrawScreenLabels(screen, lists.ScreenLabels);
        if (rig is not null) DrawRig(screen, rig, help);
        DrawSubtitles(screen, lists.Sounds, rig is null ? default : HandDisplays(screen, rig));
        // The clock alone ends a notice, as its text is not cleared: one raised at 10 s with the
        // default 4 s shows until just before 14 s.
        if (state.Notice is not null && now < state.NoticeUntil) DrawBanner(state.Notice, width, 24f, 20f);
        if (state.HelpVisible && rig is not null) DrawHelp(help);
        if (state.Paused is not null) DrawPaused(width, height, state.Paused);
    }

    private void DrawRig(Vector2 screen, DesktopRig rig, Rectangle help)
    {
        var centre = screen * 0.5f;
        // The out-of-reach affordances count too, so the ring means something is under the
        // crosshair, not that it can be used from here.
        DrawCrosshair(centre, rig.Affordance != Affordance.None);

        var hint = _help.Hint(rig.Affordance, rig.HeldWith);
        if (hint.Length > 0)
        {
            var panel = HudLayout.Hint(screen, _fonts.Measure(hint, HudLayout.HintTextSize), help);
            Raylib.DrawRectangleRounded(panel, 0.4f, 6, Panel);
            _fonts.Draw(hint, new Vector2(panel.X + 10f, panel.Y + 5f), HudLayout.HintTextSize, Text);
        }

        var hand = rig.LeftHandActive ? "Left hand" : "Right hand";
        var box = HudLayout.Hand(screen);
        Raylib.DrawRectangleRounded(box, 0.25f, 6, Panel);
        _fonts.Draw(hand, HudLayout.HandText(box), HudLayout.HandTextSize, Text);
        // Rounded to index the ready-made strings: 0.456 becomes 45.6, then 46. The clamp keeps
        // the index within the table's 0 to 100.
        var percent = (int)MathF.Round(rig.TriggerValue * 100f);
        _fonts.Draw(_percent[Math.Clamp(percent, 0, 100)], HudLayout.TriggerText(box), HudLayout.TriggerTextSize, Dim);
        var bar = HudLayout.TriggerBar(box);
        Raylib.DrawRectangleRec(bar, new RayColor(60, 64, 72, 255));
        // Uses the unrounded value, so the bar moves smoothly between whole percents; it counts on
        // a value from 0 to 1.
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * rig.TriggerValue }, Accent);
    }

    /// A small cross, or over something usable a thin ring with an open middle, so a label under it stays
    /// readable; each drawn over a dark outline, so it shows on any colour, yellow included.
    private static void DrawCrosshair(Vector2 centre, bool pointing)
    {
        if (pointing)
        {
            Raylib.DrawRing(centre, 7f, 10.5f, 0f, 360f, 36, Outline);
            Raylib.DrawRing(centre, 8f, 9.5f, 0f, 360f, 36, Accent);
            return;
        }
        const float arm = 6f;
        // Each outline is one pixel larger on every side than its white bar (14 by 4 against 12 by
        // 2). Both outlines go first, or the second would cut dark notches into the first white
        // bar.
        Raylib.DrawRectangleV(centre - new Vector2(arm + 1f, 2f), new Vector2((arm * 2f) + 2f, 4f), Outline);
        Raylib.DrawRectangleV(centre - new Vector2(2f, arm + 1f), new Vector2(4f, (arm * 2f) + 2f), Outline);
        Raylib.DrawRectangleV(centre - new Vector2(arm, 1f), new Vector2(arm * 2f, 2f), RayColor.White);
        Raylib.DrawRectangleV(centre - new Vector2(1f, arm), new Vector2(2f, arm * 2f), RayColor.White);
    }

    /// The speech now playing, in the strip at the bottom: light text on the setting's dark box.
    private void DrawSubtitles(Vector2 screen, IReadOnlyList<AudioSource> sounds, Rectangle keepClear)
    {
        if (!_settings.SubtitlesEnabled) return;
        // Must run before Count, Panel or the lines are read, since it chooses this frame's page.
        _subtitles.Update(sounds, screen, _settings.SubtitleSize, keepClear);
        if (_subtitles.Count == 0) return;
        if (_settings.SubtitleBackground > 0f)
        {
            // The cast drops the fraction: a setting of 0.5 gives 127.5, so alpha 127.
            var alpha = (byte)(_settings.SubtitleBackground * 255f);
            Raylib.DrawRectangleRounded(_subtitles.Panel, 0.2f, 6, new RayColor((byte)0, (byte)0, (byte)0, alpha));
        }
        for (var i = _subtitles.First; i < _subtitles.First + _subtitles.Count; i++)
            _fonts.Draw(_subtitles.Lines[i], _subtitles.LinePosition(i), _subtitles.Size, RayColor.White);
    }

    /// Where on the screen the panels the player's hands carry show (the score on the wrist), all in one
    /// rectangle; the subtitles keep clear of it.
    private static Rectangle HandDisplays(Vector2 screen, DesktopRig rig)
    {
        var player = rig.Rig;
        var canvases = player.SceneObject.World.UI.Canvases;
        // Zero width stands for nothing found yet, and is returned as such when no hand panel is
        // in view.
        var covered = default(Rectangle);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.Transform.IsSelfOrDescendantOf(player.leftHand.Transform) && !canvas.Transform.IsSelfOrDescendantOf(player.rightHand.Transform)) continue;
            var seen = HudLayout.OnScreen(player.head, canvas, screen);
            if (seen.Width <= 0f) continue;
            // The first panel replaces the empty rectangle; a union with it would stretch the area
            // to the screen's top left corner.
            covered = covered.Width <= 0f ? seen : Union(covered, seen);
        }
        return covered;
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        // Width and height are the far edges less the near ones: spans of 10 to 30 and 50 to 60
        // give x 10 and width 50.
        return new Rectangle(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// The first shown label with text in each corner, on a small panel of its own.
    private void DrawScreenLabels(Vector2 screen, IReadOnlyList<ScreenLabel> labels)
    {
        var taken = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            // One bit per corner, so corner value 2 is tested and marked as 4.
            var corner = 1 << (int)l.corner;
            // A missing or empty label is skipped before its corner is marked, leaving the corner
            // free for a later label.
            if ((taken & corner) != 0 || l.label is not { Text.Length: > 0 } label) continue;
            taken |= corner;
            var text = label.Text;
            var panel = HudLayout.Corner(screen, l.corner, _fonts.Measure(text, HudLayout.ScreenLabelTextSize));
            Raylib.DrawRectangleRounded(panel, 0.3f, 6, Panel);
            _fonts.Draw(text, new Vector2(panel.X + 8f, panel.Y + 4f), HudLayout.ScreenLabelTextSize, Text);
        }
    }

    private void DrawLoading(int width, int height, HudState state)
    {
        var panel = new Rectangle((width * 0.5f) - 220f, (height * 0.5f) - 60f, 440f, 120f);
        Raylib.DrawRectangleRounded(panel, 0.12f, 8, Panel);
        // Draw has already checked that this is not null.
        var title = state.Loading!;
        _fonts.Draw("Loading", new Vector2(panel.X + 24f, panel.Y + 18f), 18f, Dim);
        _fonts.Draw(title, new Vector2(panel.X + 24f, panel.Y + 40f), 28f, Text);
        var bar = new Rectangle(panel.X + 24f, panel.Y + 88f, panel.Width - 48f, 10f);
        Raylib.DrawRectangleRec(bar, new RayColor(60, 64, 72, 255));
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * Math.Clamp(state.LoadingProgress, 0f, 1f) }, Accent);
    }

    /// Wraps the overlay's text when it changes and returns where its panel goes.
    private Rectangle LayOutHelp(DesktopRig rig)
    {
        var text = _help.Overlay(rig.Affordance, rig.HeldWith);
        // Compares instances, not characters, which is cheap every frame; an equal text in a new
        // string merely wraps again.
        if (!ReferenceEquals(text, _helpSource))
        {
            TextLayout.Wrap(text, _fonts, HudLayout.HelpTextSize, 0f, wrap: false, _helpLines);
            _helpSource = text;
            // Starts from zero so that a narrower text can shrink the panel.
            _helpWidth = 0f;
            foreach (var l in _helpLines) _helpWidth = MathF.Max(_helpWidth, _fonts.Measure(l, HudLayout.HelpTextSize).X);
        }
        return HudLayout.Help(_helpWidth, _helpLines.Count);
    }

    private void DrawHelp(Rectangle panel)
    {
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, Panel);
        _fonts.Draw("Controls (F1 hides)", new Vector2(panel.X + 20f, panel.Y + 12f), HudLayout.HelpTitleSize, Accent);
        for (var i = 0; i < _helpLines.Count; i++)
            _fonts.Draw(_helpLines[i], new Vector2(panel.X + 20f, panel.Y + 36f + (i * HudLayout.HelpLineHeight)), HudLayout.HelpTextSize, i == 0 ? Accent : Text);
    }

    private void DrawPaused(int width, int height, string why)
    {
        // The veil covers everything drawn before it, and the banner follows so that it stays
        // undimmed.
        Raylib.DrawRectangle(0, 0, width, height, new RayColor(0, 0, 0, 110));
        DrawBanner(why, width, height * 0.5f - 20f, 26f);
    }

    /// <summary>
    /// The y given is the text's top; the panel starts 8 pixels above it. A text 200 wide in a 1280
    /// window starts at 540, its panel at 524 and 232 wide.
    /// </summary>
    private void DrawBanner(string text, int width, float y, float size)
    {
        var m = _fonts.Measure(text, size);
        var at = new Vector2(MathF.Round((width - m.X) * 0.5f), MathF.Round(y));
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 16f, at.Y - 8f, m.X + 32f, m.Y + 16f), 0.3f, 6, Panel);
        _fonts.Draw(text, at, size, Text);
    }
}
