namespace Seventeen.Engine;

/// An asset that is missing or cannot be read.
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string message)
        : base(message) { }

    public AssetLoadException(string message, Exception inner)
        : base(message, inner) { }

    public AssetLoadException()
        : base("The asset could not be loaded.") { }
}
