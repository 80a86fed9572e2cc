using Raylib_cs;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Desktop.Rendering;

/// Pictures by content path, decoded and uploaded on first use, with mipmaps so they stay smooth from afar.
/// A picture that cannot be read is reported once and drawn as plain colour. When a scene changes, the
/// pictures it no longer asks for are freed (see <see cref="BeginScene"/>); the ones it still uses stay.
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly SceneUse<string> _use = new();

    public TextureCache(string contentRoot, Log log)
    {
        _contentRoot = contentRoot;
        _log = log;
    }

    public bool TryGet(string path, out Texture2D texture)
    {
        if (!_textures.TryGetValue(path, out var cached))
        {
            cached = Load(path);
            _textures[path] = cached;
        }
        _use.Mark(path);
        texture = cached.GetValueOrDefault();
        return cached.HasValue;
    }

    /// Pictures held, whether they could be read or not.
    public int Count => _textures.Count;

    /// A new scene has started: what it asks for from now on is its own.
    public void BeginScene() => _use.BeginScene();

    /// Frees every picture not asked for since <see cref="BeginScene"/>; returns how many. Call it once the new
    /// scene has drawn everything it shows, between frames (nothing queued may still sample them).
    public int ReleaseUnused()
    {
        var unused = _use.TakeUnused();
        foreach (var path in unused)
            if (_textures.Remove(path, out var cached) && cached is { } texture) Raylib.UnloadTexture(texture);
        return unused.Count;
    }

    private Texture2D? Load(string path)
    {
        var file = Path.Combine(_contentRoot, path);
        if (!File.Exists(file))
        {
            _log.Warning($"Picture '{path}' was not found in the content folder; drawing plain colour.");
            return null;
        }
        var image = Raylib.LoadImage(file);
        if (image.Data is null)
        {
            _log.Warning($"Picture '{path}' could not be decoded; drawing plain colour.");
            return null;
        }
        // Mipmaps made here rather than by the graphics driver: software GL compiles a shader of its own for
        // each shape and format of texture it mipmaps, a tenth of a second at a scene's first frame.
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
