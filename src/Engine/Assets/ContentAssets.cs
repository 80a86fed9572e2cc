namespace Seventeen.Engine;

/// Loads assets from the content folder by content path, once each: materials
/// (<c>materials/NAME.yaml</c>), textures (.png, .jpg), audio clips (.ogg, .wav) and video clips
/// (<c>video/NAME.yaml</c>). A path may leave out the extension. Paths never reach outside the folder.
public sealed partial class ContentAssets : IAssetSource
{
    private static readonly string[] MaterialExtensions = [".yaml"];
    private static readonly string[] TextureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] AudioExtensions = [".ogg", ".wav"];
    private static readonly string[] VideoExtensions = [".yaml"];

    private readonly Dictionary<string, IAsset> _cache = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public ContentAssets(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"The content folder '{Root}' does not exist.");
    }

    /// The content folder, as a full path.
    public string Root { get; }

    public T Load<T>(string path)
        where T : class, IAsset => (T)Load(typeof(T), path);

    public IAsset Load(Type assetType, string path)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        var (kind, extensions) = KindOf(assetType, path);
        var relative = Normalize(path);
        var file = Resolve(relative, kind, extensions, path);
        lock (_lock)
        {
            if (_cache.TryGetValue(file, out var cached))
            {
                return assetType.IsInstanceOfType(cached) ? cached
                    : throw new AssetLoadException($"'{path}' is loaded as a {cached.GetType().Name}, not a {assetType.Name}.");
            }
            var full = FullPath(file, path);
            IAsset asset =
                assetType == typeof(Material) ? ReadMaterial(file, full)
                : assetType == typeof(Texture) ? Texture.FromFile(full, file)
                : assetType == typeof(AudioClip) ? AudioClip.FromFile(full, file)
                : ReadVideo(file, full);
            _cache[file] = asset;
            return asset;
        }
    }

    private static (string Kind, string[] Extensions) KindOf(Type assetType, string path) =>
        assetType == typeof(Material) ? ("Material", MaterialExtensions)
        : assetType == typeof(Texture) ? ("Texture", TextureExtensions)
        : assetType == typeof(AudioClip) ? ("Audio clip", AudioExtensions)
        : assetType == typeof(VideoClip) ? ("Video clip", VideoExtensions)
        : throw new AssetLoadException($"There is no loader for assets of type {assetType.Name} (asked for '{path}').");

    /// Checks the path stays inside the content folder and gives it with forward slashes.
    private static string Normalize(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new AssetLoadException("An asset path is empty; give a content path such as 'materials/wood'.");
        var slashed = path.Replace('\\', '/');
        if (slashed.StartsWith('/') || slashed.Contains(':', StringComparison.Ordinal))
            throw new AssetLoadException($"Asset path '{path}' is absolute; give a path inside the content folder, such as 'materials/wood'.");
        var parts = slashed.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
            if (part == "..") throw new AssetLoadException($"Asset path '{path}' leaves the content folder ('..' is not allowed).");
        return string.Join('/', Array.FindAll(parts, p => p != "."));
    }

    /// Finds the file: the path as given when it has one of the kind's extensions, else the path with each in turn.
    private string Resolve(string relative, string kind, string[] extensions, string path)
    {
        var extension = Path.GetExtension(relative);
        if (Array.IndexOf(extensions, extension.ToLowerInvariant()) >= 0)
        {
            if (File.Exists(FullPath(relative, path))) return relative;
            throw new AssetLoadException($"{kind} '{path}' was not found in the content folder '{Root}'.");
        }
        foreach (var e in extensions)
            if (File.Exists(FullPath(relative + e, path))) return relative + e;
        throw new AssetLoadException(
            $"{kind} '{path}' was not found in the content folder '{Root}' (looked for {string.Join(" and ", Array.ConvertAll(extensions, e => relative + e))}).");
    }

    private string FullPath(string relative, string path)
    {
        // A second guard behind Normalize, in case the platform reads the path differently.
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full
            : throw new AssetLoadException($"Asset path '{path}' leaves the content folder.");
    }
}
