/*
 * Turns a font file's big-endian tables into two lookups, codepoint to glyph index and glyph index
 * to advance, plus one height that scales them. Read loads the bytes, Parse finds the tables and
 * takes the metrics, and CharacterMap fills the codepoint lookup from the best Unicode subtable.
 * Offsets in the file are followed without checks of their own: a slice outside the data throws,
 * and Read turns that into InvalidDataException. Once built, an instance answers from its lookups
 * alone.
 */
using System.Buffers.Binary;
using System.Text;

namespace Seventeen.Desktop.Rendering;

/// What a TrueType file says about its characters without rasterising anything: which codepoints
/// it has a glyph for, and each glyph's advance. Lets the font library load only glyphs the font
/// really has, and lets text be measured where no window is open.
internal sealed class TrueTypeFile : ITextMeasure
{
    /// <summary>
    /// Codepoint to glyph index. Glyph 0, the font's missing-character glyph, is not stored, so a
    /// key here means a real glyph.
    /// </summary>
    private readonly Dictionary<int, int> _glyphs;
    /// <summary>
    /// Advances in font units by glyph index, at least one entry long. Advance clamps a higher
    /// index to the last entry, because the format lets trailing glyphs share the final advance.
    /// </summary>
    private readonly ushort[] _advances;
    /// <summary>
    /// Ascender minus descender in font units, kept above zero because Advance divides by it. With
    /// 1900 and -500 it is 2400, so an advance of 1200 at size 24 comes to 12 pixels.
    /// </summary>
    private readonly float _height;

    private TrueTypeFile(Dictionary<int, int> glyphs, ushort[] advances, float height)
    {
        _glyphs = glyphs;
        _advances = advances;
        _height = height;
    }

    /// <summary>
    /// Counts mapped codepoints, so a glyph shared by two of them counts twice.
    /// </summary>
    public int GlyphCount => _glyphs.Count;

    /// Reads the file's character map and horizontal metrics; throws <see cref="InvalidDataException"/>
    /// for a file that is not a TrueType font.
    public static TrueTypeFile Read(string path)
    {
        // Outside the try, so a missing or locked file keeps its own I/O exception.
        var data = File.ReadAllBytes(path);
        try
        {
            return Parse(data);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException($"'{path}' is cut short or is not a TrueType font.", e);
        }
    }

    public bool Has(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// The advance of the codepoint's glyph at <paramref name="size"/> pixels, scaled as the
    /// rasteriser scales (the pixel size spans the ascender to the descender); 0 for none.
    public float Advance(int codepoint, float size) =>
        _glyphs.TryGetValue(codepoint, out var glyph) ? _advances[Math.Min(glyph, _advances.Length - 1)] * size / _height : 0f;

    /// <summary>
    /// Goes by rune, so a surrogate pair is measured once, as one codepoint. Advances are summed
    /// without kerning, and a character the font lacks adds nothing.
    /// </summary>
    public float Width(string text, float size)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += Advance(rune.Value, size);
        return width;
    }

    private static TrueTypeFile Parse(ReadOnlySpan<byte> data)
    {
        var head = Table(data, "head");
        var hhea = Table(data, "hhea");
        var hmtx = Table(data, "hmtx");
        var cmap = Table(data, "cmap");
        if (U16(data, head + 18) == 0) throw new InvalidDataException("The font gives no units per em.");
        var height = (float)(S16(data, hhea + 4) - S16(data, hhea + 6));
        var metrics = U16(data, hhea + 34);
        var advances = new ushort[Math.Max(1, (int)metrics)];
        // Each entry is four bytes, the advance and then a side bearing, which is skipped.
        for (var i = 0; i < metrics; i++) advances[i] = U16(data, hmtx + (i * 4));
        return new TrueTypeFile(CharacterMap(data, cmap), advances, height > 0 ? height : 1f);
    }

    private static Dictionary<int, int> CharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        // Prefer the full Unicode map (format 12) and fall back to the basic plane's (format 4).
        int best = -1, bestRank = 0;
        var count = U16(data, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            var offset = cmap + (int)U32(data, record + 4);
            var format = U16(data, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) (best, bestRank) = (offset, rank);
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
        var glyphs = new Dictionary<int, int>();
        if (bestRank == 2) ReadFormat12(data, best, glyphs);
        else ReadFormat4(data, best, glyphs);
        return glyphs;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int table, Dictionary<int, int> glyphs)
    {
        var groups = U32(data, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var at = table + 16 + (g * 12);
            var start = U32(data, at);
            // Stops at the last Unicode codepoint, which also bounds the loop below when the file
            // gives a huge end.
            var end = Math.Min(U32(data, at + 4), 0x10FFFF);
            var glyph = U32(data, at + 8);
            // Glyph indices run on with the codepoints: a group from 0x41 with first glyph 36 maps
            // 0x43 to 38.
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) is var id and > 0) glyphs[(int)c] = (int)id;
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int table, Dictionary<int, int> glyphs)
    {
        // The file stores twice the segment count.
        var segments = U16(data, table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var ranges = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int start = U16(data, starts + (s * 2)), end = U16(data, ends + (s * 2));
            var delta = S16(data, deltas + (s * 2));
            var rangeAt = ranges + (s * 2);
            var range = U16(data, rangeAt);
            // 0xFFFF only closes the segment list, so it is not mapped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: codepoint 65 with delta -29 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own word, not from the
                    // start of the table.
                    glyph = U16(data, rangeAt + range + ((c - start) * 2));
                    // Zero means no glyph and must stay zero; adding the delta would make it look
                    // like a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) glyphs[c] = glyph;
            }
        }
    }

    /// <summary>
    /// Searches the directory of 16-byte records after the 12-byte header and returns the table's
    /// offset from the start of the file.
    /// </summary>
    private static int Table(ReadOnlySpan<byte> data, string tag)
    {
        var count = U16(data, 4);
        Span<byte> wanted = stackalloc byte[4];
        Encoding.ASCII.GetBytes(tag, wanted);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            if (data.Slice(record, 4).SequenceEqual(wanted)) return (int)U32(data, record + 8);
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static short S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
