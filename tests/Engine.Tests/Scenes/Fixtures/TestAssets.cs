/*
 * Serves TestSwatch assets by path to scenes under test and throws AssetLoadException for other
 * types or unknown paths, which the loader turns into scene errors.
 */
namespace Seventeen.Engine.Tests.Scenes.Fixtures;

/// Knows a fixed set of swatch paths, caching each, as a content folder would.
public sealed class TestAssets : IAssetSource
{
    private readonly Dictionary<string, TestSwatch> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _known;

    /// <summary>
    /// Called without paths, it knows the wood and water swatches; paths that are given replace
    /// those two.
    /// </summary>
    public TestAssets(params string[] known) =>
        _known = new HashSet<string>(known.Length == 0 ? ["swatches/wood", "swatches/water"] : known, StringComparer.Ordinal);

    public IAsset Load(Type assetType, string path)
    {
        if (assetType != typeof(TestSwatch)) throw new AssetLoadException($"{assetType.Name} is not an asset type here");
        if (!_known.Contains(path)) throw new AssetLoadException($"there is no file {path}");
        // A repeated path yields the same instance within one TestAssets.
        if (!_loaded.TryGetValue(path, out var swatch)) _loaded[path] = swatch = new TestSwatch(path);
        return swatch;
    }
}
