namespace Seventeen.Engine;

/// Shared data loaded by path (materials, clips, pictures): copies of objects refer to the same asset.
public interface IAsset
{
    string Path { get; }
}
