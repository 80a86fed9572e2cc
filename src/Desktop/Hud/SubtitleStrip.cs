using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Rendering;
using Seventeen.Engine;

namespace Seventeen.Desktop.Hud;

/// What the subtitle strip shows this frame: the line of the voice clip that started last and still plays,
/// wrapped to the strip's width, and when it wraps to more lines than the strip holds, a page at a time, each
/// page for its share of the clip's length by characters. It follows the sources' game-time clocks, not the
/// sound card, so the words show just the same on a machine that plays no sound. Wraps only when the line,
/// its size or the screen changes, so a steady frame allocates nothing.
internal sealed class SubtitleStrip
{
    private readonly ITextMeasure _measure;
    private readonly Action<string>? _prepare;
    private readonly List<string> _lines = [];
    private readonly List<float> _widths = [];

    // Characters from the start of the line to the end of each wrapped line, to time the pages.
    private readonly List<int> _ends = [];
    private string? _source;
    private float _wrapWidth;

    /// <paramref name="prepare"/> hears of each new line before it is measured (the window's font loads its glyphs).
    public SubtitleStrip(ITextMeasure measure, Action<string>? prepare = null)
    {
        _measure = measure;
        _prepare = prepare;
    }

    /// Every line of the current subtitle as wrapped; the page shown is <see cref="First"/> and the
    /// <see cref="Count"/> after it.
    public IReadOnlyList<string> Lines => _lines;

    public int First { get; private set; }

    /// How many lines show; 0 when no subtitle does.
    public int Count { get; private set; }

    /// The box behind the page shown.
    public Rectangle Panel { get; private set; }

    /// The size the lines were wrapped at.
    public float Size { get; private set; }

    public float LineHeight => HudLayout.SubtitleLineHeight(Size);

    /// The voice source whose subtitle shows: of those playing a clip with a subtitle, the one that started
    /// last. Effects and music carry no words to show.
    public static AudioSource? Speaking(IReadOnlyList<AudioSource> sounds)
    {
        AudioSource? speaking = null;
        var newest = float.MaxValue;
        for (var i = 0; i < sounds.Count; i++)
        {
            var s = sounds[i];
            if (s.category != AudioCategory.Voice || !s.IsPlaying || s.clip?.Subtitle is null) continue;
            var t = s.Time;
            if (t >= newest) continue;
            newest = t;
            speaking = s;
        }
        return speaking;
    }

    /// Where a line starts on the screen, centred in the strip.
    public Vector2 LinePosition(int line) =>
        new(MathF.Round(Panel.X + ((Panel.Width - _widths[line]) * 0.5f)), Panel.Y + HudLayout.SubtitlePadY + ((line - First) * LineHeight));

    /// Picks the subtitle and page for this frame from the world's sounds, at <paramref name="size"/> pixels;
    /// <paramref name="keepClear"/> is a part of the screen the strip must leave in sight.
    public void Update(IReadOnlyList<AudioSource> sounds, Vector2 screen, float size, Rectangle keepClear = default)
    {
        Count = 0;
        if (Speaking(sounds) is not { } source) return;
        var text = source.clip!.Subtitle!;
        var (width, centre, bottom, rows) = HudLayout.Subtitle(screen, size, keepClear);
        if (!ReferenceEquals(text, _source) || width != _wrapWidth || size != Size) Wrap(text, width, size);

        // Pages share the lines evenly (page k starts at line k * lines / pages), so a long line never
        // ends on a page of one word.
        var n = _lines.Count;
        var pages = (n + rows - 1) / rows;
        var page = 0;
        if (pages > 1 && source.clip.Length > 0f)
        {
            // The page holding the character the clip has reached, as if the words came at an even pace.
            var reached = source.Time / source.clip.Length * _ends[^1];
            while (page < pages - 1 && _ends[((page + 1) * n / pages) - 1] <= reached) page++;
        }
        First = page * n / pages;
        Count = ((page + 1) * n / pages) - First;

        var widest = 0f;
        for (var i = First; i < First + Count; i++) widest = MathF.Max(widest, _widths[i]);
        var height = (Count * LineHeight) + (2f * HudLayout.SubtitlePadY);
        var boxWidth = widest + (2f * HudLayout.SubtitlePadX);
        Panel = new Rectangle(MathF.Round(centre - (boxWidth * 0.5f)), bottom + HudLayout.SubtitlePadY - height, boxWidth, height);
    }

    private void Wrap(string text, float width, float size)
    {
        var composed = TextLayout.Composed(text);
        _prepare?.Invoke(composed);
        TextLayout.Wrap(composed, _measure, size, width, wrap: true, _lines);
        _widths.Clear();
        _ends.Clear();
        var chars = 0;
        foreach (var line in _lines)
        {
            _widths.Add(_measure.Width(line, size));
            chars += line.Length + 1;
            _ends.Add(chars);
        }
        _source = text;
        _wrapWidth = width;
        Size = size;
    }
}
