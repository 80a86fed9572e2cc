using System.Reflection;
using System.Runtime.CompilerServices;
using Seventeen.Engine;

namespace Seventeen.Desktop.Commands;

/// Checks that an asset's file is in the content folder (any extension) and hands back a blank asset
/// of the asked type. The validator only needs to know the file is there; the game itself loads assets
/// through the content folder's real loader, which can replace this one once the desktop uses it.
internal sealed class PathCheckingAssetSource(string contentRoot) : IAssetSource
{
    private readonly Dictionary<(Type, string), IAsset> _checked = [];

    public IAsset Load(Type assetType, string path)
    {
        if (_checked.TryGetValue((assetType, path), out var known)) return known;
        var relative = path.Replace('\\', '/');
        if (relative.Length == 0 || relative.StartsWith('/') || Path.IsPathRooted(relative)
            || Array.Exists(relative.Split('/'), p => p is "" or "." or ".."))
            throw new AssetLoadException($"'{path}' is not a content path like materials/wood");
        if (!Exists(Path.Combine(contentRoot, relative)))
            throw new AssetLoadException($"there is no file {path} (with any extension) in the content folder");
        var asset = Blank(assetType, path);
        _checked[(assetType, path)] = asset;
        return asset;
    }

    private static bool Exists(string full)
    {
        if (File.Exists(full)) return true;
        var dir = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        return dir is not null && Directory.Exists(dir) && Directory.EnumerateFiles(dir, name + ".*").Any();
    }

    // The blank is never used: the scene it fills is thrown away once checked.
    private static IAsset Blank(Type assetType, string path)
    {
        if (assetType.IsAbstract || assetType.IsInterface || !typeof(IAsset).IsAssignableFrom(assetType))
            throw new AssetLoadException($"'{path}' is for a field of type {assetType.Name}, which names no kind of asset");
        var ctor = assetType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return (IAsset)(ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(assetType));
    }
}
