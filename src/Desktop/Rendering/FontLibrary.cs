using System.Numerics;
using Raylib_cs;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Desktop.Rendering;

/// The shipped TTF (content/fonts/DejaVuSans.ttf), rasterised at the sizes text is drawn at, so glyphs are
/// sharp rather than scaled. Sizes are rounded to a few steps to keep the number of atlases small.
/// Atlases start with the characters the game's own texts use; a text that brings a character the
/// font has but no atlas holds yet (a name in Polish, Greek or Russian, say) adds it, and the atlases
/// are made again with it when next used. That happens when such a text first appears, not per frame.
/// A large atlas takes tens of milliseconds to rasterise, so <see cref="Prepare"/> has it made on a worker
/// thread while the window goes on drawing; only the upload to the GPU is left for the main thread.
internal sealed unsafe class FontLibrary : ITextMeasure, IDisposable
{
    /// The space kept round each glyph in an atlas, as Raylib's own loader keeps it.
    private const int GlyphPadding = 4;

    public const string DefaultFont = "fonts/DejaVuSans.ttf";

    /// Beyond the starting set, at most this many characters are added, so a flood of distinct
    /// characters cannot make every atlas huge.
    public const int MaxAdded = 1024;

    private readonly TrueTypeFile? _glyphs;
    private readonly Log _log;
    private readonly HashSet<int> _loaded;
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Dictionary<int, Task<Rasterised>> _preparing = [];
    private readonly byte[]? _fileData;
    private readonly SceneUse<int> _use = new();
    private int[] _codepoints;
    private int _added;
    private bool _changed;
    private bool _toldFull;

    public FontLibrary(string contentRoot, Log log)
    {
        _log = log;
        var file = Path.Combine(contentRoot, DefaultFont);
        if (File.Exists(file))
        {
            _fileData = File.ReadAllBytes(file);
            try
            {
                _glyphs = TrueTypeFile.Read(file);
            }
            catch (InvalidDataException e)
            {
                log.Warning($"Font '{DefaultFont}' could not be read ({e.Message.TrimEnd('.')}); only its basic characters are drawn.");
            }
        }
        else log.Warning($"Font '{DefaultFont}' is missing from the content folder; text is drawn in Raylib's built-in font.");
        _codepoints = StartingSet();
        _loaded = [.. _codepoints];
    }

    /// The characters the atlases hold, or will hold when next made.
    public IReadOnlyCollection<int> Codepoints => _loaded;

    /// Makes sure the atlases hold every character of <paramref name="text"/> that the font has.
    /// Allocates nothing when they already do.
    public void Include(string text)
    {
        if (_glyphs is null) return;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c < 32 || _loaded.Contains(c) || !_glyphs.Has(c)) continue;
            if (_added >= MaxAdded)
            {
                if (!_toldFull) _log.Warning($"The font's atlases hold {MaxAdded} added characters; further ones are drawn as '?'.");
                _toldFull = true;
                return;
            }
            _loaded.Add(c);
            _added++;
            _changed = true;
        }
    }

    /// A font rasterised at or just above <paramref name="pixelSize"/>.
    public Font Get(float pixelSize)
    {
        if (_fileData is null) return Raylib.GetFontDefault();
        if (_changed) Renew();
        var size = Bucket(pixelSize);
        _use.Mark(size);
        if (_fonts.TryGetValue(size, out var font)) return font;
        var glyphs = _preparing.Remove(size, out var task) ? task.GetAwaiter().GetResult() : Rasterise(size, _codepoints);
        font = Upload(glyphs);
        _fonts[size] = font;
        return font;
    }

    /// Whether the atlas for <paramref name="pixelSize"/> is ready to draw with; when it is not, it is started
    /// on a worker thread (once), so a later call finds it ready.
    public bool Prepare(float pixelSize)
    {
        if (_fileData is null) return true;
        if (_changed) Renew();
        var size = Bucket(pixelSize);
        if (_fonts.ContainsKey(size)) return true;
        if (_preparing.TryGetValue(size, out var task)) return task.IsCompleted;
        var codepoints = _codepoints;
        _preparing[size] = Task.Run(() => Rasterise(size, codepoints));
        return false;
    }

    /// The glyphs and their atlas image, made on the CPU only, so any thread may do it.
    private Rasterised Rasterise(int size, int[] codepoints)
    {
        fixed (byte* data = _fileData)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, _fileData!.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // Text is only ever drawn from the atlas texture, never into an image, so the glyphs' own pictures
            // (as many pixels again as the atlas) are not kept.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Rasterised(size, codepoints.Length, (nint)glyphs, (nint)recs, atlas);
        }
    }

    private static Font Upload(Rasterised r)
    {
        // A font file Raylib cannot read draws in its built-in font, as its own loader would.
        if (r.Glyphs == 0) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = r.Size,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
            Recs = (Rectangle*)r.Recs,
            Glyphs = (GlyphInfo*)r.Glyphs,
        };
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// Waits for atlases still being made and frees them unused (their characters are out of date, or the
    /// library is closing).
    private void DropPreparing()
    {
        foreach (var task in _preparing.Values)
        {
            var r = task.GetAwaiter().GetResult();
            if (r.Glyphs == 0) continue;
            Raylib.UnloadFontData((GlyphInfo*)r.Glyphs, r.Count);
            Raylib.MemFree((void*)r.Recs);
            Raylib.UnloadImage(r.Atlas);
        }
        _preparing.Clear();
    }

    /// Atlases held, one per size.
    public int Count => _fonts.Count;

    /// A new scene has started: the sizes drawn from now on are its own.
    public void BeginScene() => _use.BeginScene();

    /// Frees the atlases of sizes not drawn since <see cref="BeginScene"/> (a large one holds tens of
    /// megabytes); returns how many. Call it between frames, once the new scene has drawn what it shows.
    public int ReleaseUnused()
    {
        var unused = _use.TakeUnused();
        var freed = 0;
        foreach (var size in unused)
            if (_fonts.Remove(size, out var font))
            {
                Raylib.UnloadFont(font);
                freed++;
            }
        return freed;
    }

    public Vector2 Measure(string text, float pixelSize) => Raylib.MeasureTextEx(Get(pixelSize), text, pixelSize, 0f);

    public float Width(string text, float size) => Measure(text, size).X;

    public void Draw(string text, Vector2 position, float pixelSize, Color color) =>
        Raylib.DrawTextEx(Get(pixelSize), text, position, pixelSize, 0f, color);

    internal static int Bucket(float pixelSize)
    {
        var s = (int)MathF.Ceiling(Math.Clamp(pixelSize, 6f, 256f));
        return s <= 24 ? s : s <= 64 ? (s + 3) / 4 * 4 : (s + 7) / 8 * 8;
    }

    private void Renew()
    {
        _changed = false;
        var list = new List<int>(_loaded);
        list.Sort();
        _codepoints = [.. list];
        // Draws already queued may use the old atlases: send them before the textures go.
        Rlgl.DrawRenderBatchActive();
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
        DropPreparing();
    }

    private static int[] StartingSet()
    {
        // Latin-1 covers the game's languages; the rest are typographic marks that texts tend to carry.
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x25B2, 0x25BC, 0x2713]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
        DropPreparing();
    }

    /// An atlas made off the main thread, waiting for its upload; pointers are Raylib's own allocations.
    private readonly record struct Rasterised(int Size, int Count, nint Glyphs, nint Recs, Image Atlas);
}
