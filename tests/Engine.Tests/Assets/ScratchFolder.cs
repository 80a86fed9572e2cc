/*
 * Gives each instance a randomly named folder under the system's temp path, and writes files into
 * it by relative path.
 */
using System.Text;

namespace Seventeen.Engine.Tests.Assets;

/// A temporary folder for one test, deleted afterwards.
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "seventeen-tests", Path.GetRandomFileName());
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>
    /// GetBytes adds no byte order mark, so the text starts at the file's first byte.
    /// </summary>
    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        var file = PathOf(relative);
        // WriteAllBytes does not create folders, so missing parents are made first; an existing
        // file is overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
