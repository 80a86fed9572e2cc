namespace Seventeen.Testing;

/// A content folder made for one test; removed when disposed.
public sealed class TempContent(string root) : IDisposable
{
    public string Root { get; } = root;

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
