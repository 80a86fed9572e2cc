/*
 * Gives a test a folder to fill through chained Write calls, which create subfolders as needed,
 * and deletes it on Dispose.
 */
namespace Seventeen.Testing;

/// A content folder in the temp directory, removed when the test ends.
public sealed class TempContent : IDisposable
{
    public TempContent()
        : this(Path.Combine(Path.GetTempPath(), "seventeen-content-" + Guid.NewGuid().ToString("N"))) { }

    /// <summary>
    /// An existing folder is accepted too, but Dispose then deletes everything already in it.
    /// </summary>
    public TempContent(string root)
    {
        Root = root;
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempContent Write(string file, string text)
    {
        var path = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
