using System.Numerics;
using Raylib_cs;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Desktop.Rendering;

/// The shipped TTF (content/fonts/DejaVuSans.ttf), rasterised at the sizes text is drawn at, so glyphs are
/// sharp rather than scaled. Sizes are rounded to a few steps to keep the number of atlases small.
internal sealed class FontLibrary : IDisposable
{
    public const string DefaultFont = "fonts/DejaVuSans.ttf";

    private readonly string? _file;
    private readonly int[] _codepoints;
    private readonly Dictionary<int, Font> _fonts = [];

    public FontLibrary(string contentRoot, Log log)
    {
        var file = Path.Combine(contentRoot, DefaultFont);
        if (File.Exists(file)) _file = file;
        else log.Warning($"Font '{DefaultFont}' is missing from the content folder; text is drawn in Raylib's built-in font.");
        _codepoints = Codepoints();
    }

    /// A font rasterised at or just above <paramref name="pixelSize"/>.
    public Font Get(float pixelSize)
    {
        if (_file is null) return Raylib.GetFontDefault();
        var size = Bucket(pixelSize);
        if (_fonts.TryGetValue(size, out var font)) return font;
        font = Raylib.LoadFontEx(_file, size, _codepoints, _codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[size] = font;
        return font;
    }

    public Vector2 Measure(string text, float pixelSize) => Raylib.MeasureTextEx(Get(pixelSize), text, pixelSize, 0f);

    public void Draw(string text, Vector2 position, float pixelSize, Color color) =>
        Raylib.DrawTextEx(Get(pixelSize), text, position, pixelSize, 0f, color);

    internal static int Bucket(float pixelSize)
    {
        var s = (int)MathF.Ceiling(Math.Clamp(pixelSize, 6f, 256f));
        return s <= 24 ? s : s <= 64 ? (s + 3) / 4 * 4 : (s + 7) / 8 * 8;
    }

    private static int[] Codepoints()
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
    }
}
