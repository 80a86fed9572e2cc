using Seventeen.Engine;

namespace Seventeen.Desktop.Tests;

/// An asset type with no parameterless constructor, as real asset types are.
public sealed class ProbeSwatch(string path) : IAsset
{
    public string Path { get; } = path;
}
