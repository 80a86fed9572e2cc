namespace Seventeen.Leaderboard.Web;

/// One file of the board page, read once from the service's own assembly.
public sealed record PageAsset(byte[] Content, string ContentType)
{
    /// Reads the resource embedded under <paramref name="name"/> (its file name in Web/).
    public static PageAsset Load(string name, string contentType)
    {
        using var stream = typeof(PageAsset).Assembly.GetManifestResourceStream("Web/" + name)
            ?? throw new InvalidOperationException($"The service was built without its page file Web/{name}.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return new PageAsset(copy.ToArray(), contentType);
    }
}
