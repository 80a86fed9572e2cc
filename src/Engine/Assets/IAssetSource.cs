namespace Seventeen.Engine;

/// Loads shared assets by their content path ("materials/water", "audio/guide/level3-00.ogg").
public interface IAssetSource
{
    /// Returns the asset of <paramref name="assetType"/> at <paramref name="path"/>, cached, or throws
    /// <see cref="AssetLoadException"/> with a plain sentence when it is missing or unreadable.
    IAsset Load(Type assetType, string path);
}
