using Raylib_cs;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Desktop.Rendering;

/// Pictures by content path, decoded and uploaded on first use, with mipmaps so they stay smooth from afar.
/// A picture that cannot be read is reported once and drawn as plain colour.
internal sealed class TextureCache : IDisposable
{
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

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
        texture = cached.GetValueOrDefault();
        return cached.HasValue;
    }

    private Texture2D? Load(string path)
    {
        var file = Path.Combine(_contentRoot, path);
        if (!File.Exists(file))
        {
            _log.Warning($"Picture '{path}' was not found in the content folder; drawing plain colour.");
            return null;
        }
        var texture = Raylib.LoadTexture(file);
        if (texture.Id == 0)
        {
            _log.Warning($"Picture '{path}' could not be decoded; drawing plain colour.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref texture);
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
