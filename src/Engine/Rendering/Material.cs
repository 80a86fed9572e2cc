namespace Seventeen.Engine;

/// How a surface looks: a colour and an optional texture, how the texture repeats over the surface, a glow
/// of its own and, for water, how its surface flows. Loaded materials are shared assets; a renderer's own
/// copy comes from <see cref="Clone"/>.
public sealed class Material : IAsset
{
    // One counter for every material, so a version number alone never matches two different
    // materials and the renderer can key its cache on it.
    private static long _lastVersion;

    private Color _color;
    private Texture? _texture;

    public Material(string name, Color color, Texture? texture = null, string path = "", MaterialSurface surface = default)
    {
        Name = name;
        Path = path;
        _color = color;
        _texture = texture;
        Surface = surface;
        Version = NextVersion();
    }

    public string Name { get; }

    /// The content path it was loaded from; a copy keeps its original's path.
    public string Path { get; }

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Version = NextVersion();
        }
    }

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            Version = NextVersion();
        }
    }

    /// Tiling, glow and flow; fixed once loaded, so a copy shares them.
    public MaterialSurface Surface { get; }

    /// Changes whenever the colour or texture does; unique across all materials.
    public long Version { get; private set; }

    public Material Clone() => new(Name, _color, _texture, Path, Surface);

    public override string ToString() => Name;

    private static long NextVersion() => Interlocked.Increment(ref _lastVersion);
}
