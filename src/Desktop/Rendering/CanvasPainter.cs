using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Seventeen.Engine;
using RayColor = Raylib_cs.Color;

namespace Seventeen.Desktop.Rendering;

/// Draws each world-space canvas into its own render texture, and redraws it only when
/// <see cref="Canvas.Version"/> says its content changed. The texture has mipmaps, so text stays smooth
/// when the panel is seen from afar or at a slant. Textures of canvases no longer drawn are freed.
/// A canvas shown before repaints the frame its content changes. One never painted (a scene's boards when
/// it arrives) waits its turn: nearest the eye first, those ahead of it before those behind, once the font
/// atlases its text needs are made (on worker threads), at most <see cref="MaxNewPerFrame"/> a frame and none
/// beyond the first once <see cref="FrameBudget"/> is spent, so a scene with many boards does not stall its
/// frames. Until its turn it has no texture and is drawn as a plain panel, and it is painted with the content
/// it has then.
internal sealed unsafe class CanvasPainter : IDisposable
{
    /// The longest side of a canvas texture; larger canvases are drawn scaled down.
    public const int MaxSide = 2048;

    /// A line's height as a share of the text's size.
    public const float LineHeight = 1.15f;

    /// How strongly an empty field's placeholder shows its text colour: faint enough to read as a hint,
    /// strong enough to keep 4.5 : 1 against a light field.
    public const float PlaceholderOpacity = 0.6f;

    /// The most canvases painted for the first time in one frame.
    public const int MaxNewPerFrame = 4;

    /// Painting time in a frame after which no further new canvas starts (the first always does).
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(6);

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly ColorPalette _palette;
    private readonly Dictionary<Canvas, Entry> _entries = [];
    private readonly List<UIElement> _order = [];
    private readonly List<string> _lines = [];
    private readonly List<Canvas> _stale = [];
    private readonly List<Queued> _waiting = [];

    public CanvasPainter(FontLibrary fonts, TextureCache textures, ColorPalette palette)
    {
        _fonts = fonts;
        _textures = textures;
        _palette = palette;
    }

    /// How many times a canvas texture was redrawn since start; the renderer's tests and benchmark read it.
    public int Redraws { get; private set; }

    /// Shown canvases that have not had their first paint yet.
    public int Waiting { get; private set; }

    /// Paints what this frame needs of the shown canvases, as the class says. Call outside any 3D or texture mode.
    public void Update(IReadOnlyList<Canvas> canvases, Vector3 eye, Vector3 forward, long frame)
    {
        _waiting.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (!_entries.TryGetValue(canvas, out var entry))
            {
                entry = new Entry();
                _entries[canvas] = entry;
            }
            entry.LastFrame = frame;
            if (entry.Target.Id != 0) Refresh(canvas, entry);
            else
            {
                var toward = canvas.Transform.Position - eye;
                // Behind the eye counts as farther than anything ahead of it.
                var rank = toward.LengthSquared() + (Vector3.Dot(toward, forward) < 0f ? 1e6f : 0f);
                _waiting.Add(new Queued(canvas, entry, rank));
            }
        }
        _waiting.Sort(NearestFirst);
        var start = Stopwatch.GetTimestamp();
        var painted = 0;
        foreach (var (canvas, entry, _) in _waiting)
        {
            // Every waiting canvas gets its atlases started, so they are made side by side on worker threads.
            if (!FontsReady(canvas)) continue;
            if (painted >= MaxNewPerFrame || (painted > 0 && Stopwatch.GetElapsedTime(start) >= FrameBudget)) continue;
            Refresh(canvas, entry);
            painted++;
        }
        Waiting = _waiting.Count - painted;
    }

    /// Whether every atlas the canvas's text needs is made; starts the missing ones on worker threads.
    private bool FontsReady(Canvas canvas)
    {
        var (_, _, scale) = TargetSize(canvas.PixelSize);
        _order.Clear();
        canvas.GetDrawOrder(_order);
        var ready = true;
        foreach (var element in _order)
        {
            switch (element)
            {
                case TextLabel label when label.Text.Length > 0:
                    _fonts.Include(label.Text);
                    ready &= FontReady(label.FontSize, scale);
                    break;
                case Dropdown dropdown:
                    _fonts.Include(dropdown.CaptionText);
                    foreach (var option in dropdown.options) _fonts.Include(option);
                    ready &= FontReady(dropdown.FontSize, scale) & FontReady(dropdown.FontSize * 0.7f, scale);
                    break;
                case TextInputField field:
                    _fonts.Include(field.Text);
                    _fonts.Include(field.Placeholder);
                    ready &= FontReady(field.FontSize, scale);
                    break;
            }
        }
        return ready;
    }

    // Text is laid out at its own size and drawn at the canvas's scale: both atlases are needed.
    private bool FontReady(float size, float scale) => !(size > 0f) || (_fonts.Prepare(size) & _fonts.Prepare(size * scale));

    /// The canvas texture's size: the canvas's own pixels, scaled down to fit <see cref="MaxSide"/>.
    private static (int Width, int Height, float Scale) TargetSize(Vector2 pixels)
    {
        var scale = MathF.Min(1f, MaxSide / MathF.Max(1f, MathF.Max(pixels.X, pixels.Y)));
        return (Math.Max(1, (int)MathF.Ceiling(pixels.X * scale)), Math.Max(1, (int)MathF.Ceiling(pixels.Y * scale)), scale);
    }

    /// The canvas's texture once it has been painted; false (draw a plain panel) before that.
    public bool TryGet(Canvas canvas, out Texture2D texture)
    {
        var painted = _entries.TryGetValue(canvas, out var entry) && entry.Target.Id != 0;
        texture = painted ? entry!.Target.Texture : default;
        return painted;
    }

    /// Repaints a canvas whose content or size changed since it was last painted (or that never was).
    private void Refresh(Canvas canvas, Entry entry)
    {
        var (width, height, scale) = TargetSize(canvas.PixelSize);
        if (entry.Target.Id == 0 || entry.Target.Texture.Width != width || entry.Target.Texture.Height != height)
        {
            if (entry.Target.Id != 0) Raylib.UnloadRenderTexture(entry.Target);
            entry.Target = LoadColorTarget(width, height);
            entry.Version = int.MinValue;
        }
        if (entry.Version == canvas.Version) return;
        Paint(canvas, entry.Target, scale);
        entry.Version = canvas.Version;
        Redraws++;
    }

    /// A render texture with a colour buffer and its mipmap levels only: a panel is drawn flat, so the depth
    /// buffer Raylib would add is memory and time (it is cleared on creation) spent for nothing.
    private static RenderTexture2D LoadColorTarget(int width, int height)
    {
        // Every mipmap level is made now: made by the first mipmapping instead, it costs a copy of the texture.
        var levels = 1 + BitOperations.Log2((uint)Math.Max(width, height));
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, levels),
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// Frees the textures of canvases not drawn for a while (hidden, destroyed or unloaded).
    public void Sweep(long frame)
    {
        _stale.Clear();
        foreach (var (canvas, entry) in _entries)
            if (frame - entry.LastFrame > 120 || !canvas.IsAlive) _stale.Add(canvas);
        foreach (var canvas in _stale)
        {
            var target = _entries[canvas].Target;
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            _entries.Remove(canvas);
        }
    }

    private void Paint(Canvas canvas, RenderTexture2D target, float scale)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(_palette.ToRaylib(canvas.BackgroundColor));
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        _order.Clear();
        canvas.GetDrawOrder(_order);
        Dropdown? open = null;
        foreach (var element in _order)
        {
            switch (element)
            {
                case TextLabel label: DrawLabel(label, scale); break;
                case UIImage image: DrawImage(image); break;
                case UIButton button: DrawBox(button.AbsoluteRect, button.CurrentColor); break;
                case Slider slider: DrawSlider(slider); break;
                case Dropdown dropdown:
                    DrawDropdown(dropdown, scale);
                    if (dropdown.IsExpanded) open = dropdown;
                    break;
                case TextInputField field: DrawField(field, scale); break;
            }
        }
        if (open is not null) DrawOptions(open, scale);
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    private void DrawLabel(TextLabel label, float scale) =>
        DrawText(label.Text, label.AbsoluteRect, label.FontSize, label.Color, label.Alignment, label.WordWrap, scale);

    private void DrawText(string text, UIRect rect, float size, Engine.Color color, TextAlignment alignment, bool wrap, float scale)
    {
        if (text.Length == 0 || !(size > 0f)) return;
        TextLayout.Wrap(text, _fonts, size, rect.Width, wrap, _lines);
        var font = _fonts.Get(size * scale);
        var c = _palette.ToRaylib(color);
        var lineHeight = size * LineHeight;
        for (var i = 0; i < _lines.Count; i++)
        {
            // A line longer than its box (a long name in a board's cell) is cut, not run into its neighbours.
            var line = TextLayout.Fit(_lines[i], size, rect.Width, _fonts);
            var width = Raylib.MeasureTextEx(font, line, size, 0f).X;
            var at = TextLayout.LinePosition(alignment, rect, width, i, _lines.Count, lineHeight);
            Raylib.DrawTextEx(font, line, at, size, 0f, c);
        }
    }

    private void DrawImage(UIImage image)
    {
        var rect = Rect(image.AbsoluteRect);
        var tint = _palette.ToRaylib(image.Color);
        if (image.Picture is { } picture && _textures.TryGet(picture, out var texture))
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, tint);
        else Raylib.DrawRectangleRec(rect, tint);
    }

    private void DrawBox(UIRect r, Engine.Color color)
    {
        var rect = Rect(r);
        Raylib.DrawRectangleRec(rect, _palette.ToRaylib(color));
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.03f), Darker(color));
    }

    private void DrawSlider(Slider slider)
    {
        var r = slider.AbsoluteRect;
        var track = new Rectangle(r.X, r.Y + (r.Height * 0.35f), r.Width, r.Height * 0.3f);
        Raylib.DrawRectangleRec(track, _palette.ToRaylib(slider.CurrentColor));
        Raylib.DrawRectangleRec(track with { Width = r.Width * slider.NormalizedValue }, _palette.ToRaylib(slider.FillColor));
        var knobX = r.X + (r.Width * slider.NormalizedValue);
        Raylib.DrawCircleV(new Vector2(knobX, r.Y + (r.Height * 0.5f)), r.Height * 0.4f, _palette.ToRaylib(slider.CurrentColor));
        Raylib.DrawCircleLinesV(new Vector2(knobX, r.Y + (r.Height * 0.5f)), r.Height * 0.4f, Darker(slider.CurrentColor));
    }

    private void DrawDropdown(Dropdown dropdown, float scale)
    {
        var r = dropdown.AbsoluteRect;
        DrawBox(r, dropdown.CurrentColor);
        var pad = r.Height * 0.2f;
        var inner = new UIRect(r.X + pad, r.Y, r.Width - (pad * 2f) - r.Height * 0.6f, r.Height);
        DrawText(dropdown.CaptionText, inner, dropdown.FontSize, dropdown.TextColor, TextAlignment.Left, false, scale);
        var arrow = new UIRect(r.Right - r.Height, r.Y, r.Height, r.Height);
        DrawText(dropdown.IsExpanded ? "\u25B2" : "\u25BC", arrow, dropdown.FontSize * 0.7f, dropdown.TextColor, TextAlignment.Center, false, scale);
    }

    private void DrawOptions(Dropdown dropdown, float scale)
    {
        for (var i = 0; i < dropdown.options.Count; i++)
        {
            var r = dropdown.OptionRect(i);
            var fill = i == dropdown.HoveredOption ? dropdown.HoverColor : dropdown.NormalColor;
            DrawBox(r, fill);
            var pad = r.Height * 0.2f;
            DrawText(dropdown.options[i], new UIRect(r.X + pad, r.Y, r.Width - (pad * 2f), r.Height), dropdown.FontSize,
                dropdown.TextColor, TextAlignment.Left, false, scale);
        }
    }

    private void DrawField(TextInputField field, float scale)
    {
        var r = field.AbsoluteRect;
        DrawBox(r, field.CurrentColor);
        var pad = r.Height * 0.2f;
        var inner = new UIRect(r.X + pad, r.Y, r.Width - (pad * 2f), r.Height);
        var empty = field.Text.Length == 0;
        var text = empty ? field.Placeholder : field.Text;
        var color = empty ? field.TextColor with { A = field.TextColor.A * PlaceholderOpacity } : field.TextColor;
        DrawText(text, inner, field.FontSize, color, TextAlignment.Left, false, scale);
        if (!field.IsFocused) return;
        // The caret sits after the text; it does not blink, since a blink would redraw the canvas twice a second.
        var width = empty ? 0f : _fonts.Measure(TextLayout.Composed(field.Text), field.FontSize).X;
        var x = inner.X + width + 2f;
        Raylib.DrawRectangleRec(new Rectangle(x, r.Y + (r.Height * 0.2f), MathF.Max(2f, field.FontSize * 0.08f), r.Height * 0.6f), _palette.ToRaylib(field.TextColor));
    }

    private static Rectangle Rect(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    private RayColor Darker(Engine.Color c) => _palette.ToRaylib(new Engine.Color(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A));

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public int Version = int.MinValue;
        public long LastFrame;
    }

    private readonly record struct Queued(Canvas Canvas, Entry Entry, float Rank);

    // A comparison rather than a comparer: sorting with a comparer wraps it in a new delegate each call.
    private static readonly Comparison<Queued> NearestFirst = static (a, b) => a.Rank.CompareTo(b.Rank);
}
