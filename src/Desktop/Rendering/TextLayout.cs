using System.Globalization;
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Desktop.Rendering;

/// Breaks text into lines (at its own line breaks, and at spaces to fit a width when wrapping) and places
/// the block in a rectangle by alignment. Runs when a canvas or subtitle changes, not every frame.
internal static class TextLayout
{
    /// What ends a line cut short to fit its box.
    public const string Ellipsis = "\u2026";

    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/>, its letters composed
    /// where the font has the composed letter, and the font's atlases told of every character in it.
    public static void Wrap(string text, FontLibrary fonts, float size, float maxWidth, bool wrap, List<string> lines)
    {
        text = Composed(text);
        fonts.Include(text);
        Wrap(text, (ITextMeasure)fonts, size, maxWidth, wrap, lines);
    }

    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/> as measured, without
    /// composing or loading anything, so a block can be measured against its box with the font file alone.
    public static void Wrap(string text, ITextMeasure measure, float size, float maxWidth, bool wrap, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || measure.Width(paragraph, size) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure.Width(candidate, size) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
    }

    /// The line whole when it fits in <paramref name="maxWidth"/>, else as many of its characters as
    /// fit followed by an ellipsis. Cuts fall between user-perceived characters, so an accent stays with its letter.
    public static string Fit(string line, float size, float maxWidth, ITextMeasure measure)
    {
        if (maxWidth <= 0f || measure.Width(line, size) <= maxWidth) return line;
        var starts = StringInfo.ParseCombiningCharacters(line);
        // The most characters that fit with the ellipsis after them; none when not even the first does.
        int fits = 0, low = 1, high = starts.Length - 1;
        while (low <= high)
        {
            var keep = (low + high) / 2;
            if (measure.Width(Shortened(line, starts[keep]), size) <= maxWidth)
            {
                fits = keep;
                low = keep + 1;
            }
            else high = keep - 1;
        }
        return Shortened(line, fits == 0 ? 0 : starts[fits]);
    }

    /// The text with accents typed apart composed onto their letters, which the font draws as one glyph.
    public static string Composed(string text) => CanonicalComposition.Compose(text);

    private static string Shortened(string line, int length) => string.Concat(line.AsSpan(0, length).TrimEnd(), Ellipsis);

    /// Where the first line starts and each line's left edge, for a block of lines in a rectangle.
    public static Vector2 LinePosition(TextAlignment alignment, UIRect rect, float lineWidth, int lineIndex, int lineCount, float lineHeight)
    {
        var blockHeight = lineCount * lineHeight;
        var (h, v) = Split(alignment);
        var x = h switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - lineWidth) * 0.5f),
            _ => rect.Right - lineWidth,
        };
        var top = v switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) * 0.5f),
            _ => rect.Bottom - blockHeight,
        };
        return new Vector2(MathF.Round(x), MathF.Round(top + (lineIndex * lineHeight)));
    }

    /// Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts.
    private static (int H, int V) Split(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0, 0),
        TextAlignment.Top => (1, 0),
        TextAlignment.TopRight => (2, 0),
        TextAlignment.Left => (0, 1),
        TextAlignment.Center => (1, 1),
        TextAlignment.Right => (2, 1),
        TextAlignment.BottomLeft => (0, 2),
        TextAlignment.Bottom => (1, 2),
        _ => (2, 2),
    };
}
