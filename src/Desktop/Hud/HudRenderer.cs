using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Rendering;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Game.Shell;
using RayColor = Raylib_cs.Color;

namespace Seventeen.Desktop.Hud;

/// The flat layer over the view: crosshair and hint, active hand and trigger value, subtitles, the
/// scene's frame-rate label, the loading panel, pause and help overlays and short notices. Strings are
/// made only when what they show changes, so a steady frame draws without allocating.
internal sealed class HudRenderer
{
    private static readonly RayColor Panel = new(16, 20, 28, 215);
    private static readonly RayColor Text = new(240, 240, 240, 255);
    private static readonly RayColor Dim = new(170, 176, 186, 255);
    private static readonly RayColor Accent = new(255, 214, 64, 255);

    private readonly FontLibrary _fonts;
    private readonly DesktopSettings _settings;
    private readonly HelpText _help;
    private readonly string[] _percent = new string[101];
    private readonly List<string> _lines = [];
    private readonly List<string> _helpLines = [];
    private string? _subtitleSource;
    private int _subtitleWidth;
    private string? _helpSource;
    private float _helpWidth;

    public HudRenderer(FontLibrary fonts, DesktopSettings settings)
    {
        _fonts = fonts;
        _settings = settings;
        _help = new HelpText(settings.Bindings, settings.Rig.GripMode);
        for (var i = 0; i <= 100; i++) _percent[i] = "Trigger " + i.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public HelpText Help => _help;

    public void Draw(int width, int height, FrameScan scan, DesktopRig? rig, HudState state, double now)
    {
        if (state.Loading is not null)
        {
            DrawLoading(width, height, state);
            return;
        }
        DrawFrameRate(scan);
        if (rig is not null) DrawRig(width, height, rig);
        DrawSubtitles(width, height, scan);
        if (state.Notice is not null && now < state.NoticeUntil) DrawBanner(state.Notice, width, 24f, 20f);
        if (state.HelpVisible && rig is not null) DrawHelp(width, height, rig);
        if (state.Paused is not null) DrawPaused(width, height, state.Paused);
    }

    private void DrawRig(int width, int height, DesktopRig rig)
    {
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var pointing = rig.Affordance != Affordance.None;
        var color = pointing ? Accent : RayColor.White;
        var size = pointing ? 11f : 8f;
        Raylib.DrawRectangleV(centre - new Vector2(size, 1f), new Vector2(size * 2f, 2f), color);
        Raylib.DrawRectangleV(centre - new Vector2(1f, size), new Vector2(2f, size * 2f), color);
        if (pointing) Raylib.DrawCircleLinesV(centre, size + 4f, color);

        var hint = _help.Hint(rig.Affordance, rig.HeldWith);
        if (hint.Length > 0)
        {
            var m = _fonts.Measure(hint, 20f);
            // Low in the view, so it never covers the thing the crosshair is on.
            var at = new Vector2(MathF.Round(centre.X - (m.X * 0.5f)), MathF.Round(height * 0.74f));
            Raylib.DrawRectangleRounded(new Rectangle(at.X - 10f, at.Y - 5f, m.X + 20f, m.Y + 10f), 0.4f, 6, Panel);
            _fonts.Draw(hint, at, 20f, Text);
        }

        var hand = rig.LeftHandActive ? "Left hand" : "Right hand";
        var boxWidth = 190f;
        var box = new Rectangle(width - boxWidth - 16f, height - 78f, boxWidth, 62f);
        Raylib.DrawRectangleRounded(box, 0.25f, 6, Panel);
        _fonts.Draw(hand, new Vector2(box.X + 12f, box.Y + 8f), 20f, Text);
        var percent = (int)MathF.Round(rig.TriggerValue * 100f);
        _fonts.Draw(_percent[Math.Clamp(percent, 0, 100)], new Vector2(box.X + 12f, box.Y + 34f), 16f, Dim);
        var bar = new Rectangle(box.X + 110f, box.Y + 38f, 68f, 10f);
        Raylib.DrawRectangleRec(bar, new RayColor(60, 64, 72, 255));
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * rig.TriggerValue }, Accent);
    }

    /// The speech now playing: the subtitle of the clip that started last.
    private void DrawSubtitles(int width, int height, FrameScan scan)
    {
        if (!_settings.SubtitlesEnabled) return;
        string? text = null;
        var newest = float.MaxValue;
        foreach (var s in scan.Sounds)
        {
            if (!s.IsPlaying || s.clip?.Subtitle is not { } subtitle || !s.IsActiveAndEnabled) continue;
            var t = s.Time;
            if (t >= newest) continue;
            newest = t;
            text = subtitle;
        }
        if (text is null) return;
        var size = _settings.SubtitleSize;
        var maxWidth = (int)(width * 0.7f);
        if (!ReferenceEquals(text, _subtitleSource) || maxWidth != _subtitleWidth)
        {
            TextLayout.Wrap(text, _fonts, size, maxWidth, wrap: true, _lines);
            _subtitleSource = text;
            _subtitleWidth = maxWidth;
        }
        var lineHeight = size * 1.2f;
        var blockHeight = _lines.Count * lineHeight;
        var top = height - 110f - blockHeight;
        var widest = 0f;
        foreach (var line in _lines) widest = MathF.Max(widest, _fonts.Measure(line, size).X);
        if (_settings.SubtitleBackground > 0f)
        {
            var alpha = (byte)(_settings.SubtitleBackground * 255f);
            Raylib.DrawRectangleRounded(new Rectangle((width - widest) * 0.5f - 14f, top - 8f, widest + 28f, blockHeight + 16f), 0.2f, 6, new RayColor((byte)0, (byte)0, (byte)0, alpha));
        }
        for (var i = 0; i < _lines.Count; i++)
        {
            var w = _fonts.Measure(_lines[i], size).X;
            _fonts.Draw(_lines[i], new Vector2(MathF.Round((width - w) * 0.5f), MathF.Round(top + (i * lineHeight))), size, RayColor.White);
        }
    }

    private void DrawFrameRate(FrameScan scan)
    {
        foreach (var counter in scan.FrameRateLabels)
        {
            var label = counter.SceneObject.GetComponent<TextLabel>();
            if (label is null || label.Text.Length == 0) continue;
            var m = _fonts.Measure(label.Text, 18f);
            Raylib.DrawRectangleRounded(new Rectangle(10f, 10f, m.X + 16f, m.Y + 8f), 0.3f, 6, Panel);
            _fonts.Draw(label.Text, new Vector2(18f, 14f), 18f, Text);
            return;
        }
    }

    private void DrawLoading(int width, int height, HudState state)
    {
        var panel = new Rectangle((width * 0.5f) - 220f, (height * 0.5f) - 60f, 440f, 120f);
        Raylib.DrawRectangleRounded(panel, 0.12f, 8, Panel);
        var title = state.Loading!;
        _fonts.Draw("Loading", new Vector2(panel.X + 24f, panel.Y + 18f), 18f, Dim);
        _fonts.Draw(title, new Vector2(panel.X + 24f, panel.Y + 40f), 28f, Text);
        var bar = new Rectangle(panel.X + 24f, panel.Y + 88f, panel.Width - 48f, 10f);
        Raylib.DrawRectangleRec(bar, new RayColor(60, 64, 72, 255));
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * Math.Clamp(state.LoadingProgress, 0f, 1f) }, Accent);
    }

    private void DrawHelp(int width, int height, DesktopRig rig)
    {
        var text = _help.Overlay(rig.Affordance, rig.HeldWith);
        if (!ReferenceEquals(text, _helpSource))
        {
            TextLayout.Wrap(text, _fonts, 18f, 0f, wrap: false, _helpLines);
            _helpSource = text;
            _helpWidth = 0f;
            foreach (var l in _helpLines) _helpWidth = MathF.Max(_helpWidth, _fonts.Measure(l, 18f).X);
        }
        var widest = _helpWidth;
        var lines = _helpLines;
        var lineHeight = 24f;
        var panel = new Rectangle(24f, height - 40f - (lines.Count * lineHeight) - 48f, widest + 40f, (lines.Count * lineHeight) + 48f);
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, Panel);
        _fonts.Draw("Controls (F1 hides)", new Vector2(panel.X + 20f, panel.Y + 12f), 16f, Accent);
        for (var i = 0; i < lines.Count; i++)
            _fonts.Draw(lines[i], new Vector2(panel.X + 20f, panel.Y + 36f + (i * lineHeight)), 18f, i == 0 ? Accent : Text);
        _ = width;
    }

    private void DrawPaused(int width, int height, string why)
    {
        Raylib.DrawRectangle(0, 0, width, height, new RayColor(0, 0, 0, 110));
        DrawBanner(why, width, height * 0.5f - 20f, 26f);
    }

    private void DrawBanner(string text, int width, float y, float size)
    {
        var m = _fonts.Measure(text, size);
        var at = new Vector2(MathF.Round((width - m.X) * 0.5f), MathF.Round(y));
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 16f, at.Y - 8f, m.X + 32f, m.Y + 16f), 0.3f, 6, Panel);
        _fonts.Draw(text, at, size, Text);
    }
}
