namespace Seventeen.Engine.Tests.Scenes.Fixtures;

/// A stand-in asset: only its path matters to the loader.
public sealed class TestSwatch(string path) : IAsset
{
    public string Path { get; } = path;
}
