namespace Seventeen.Desktop.Commands;

/// Finds the game's content folder: beside the executable (the build copies content/ there), or else
/// the nearest <c>content/</c> with a scenes folder at or above the current directory (a source checkout).
internal static class ContentFolder
{
    public static string? Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) return beside;
        for (var dir = Environment.CurrentDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            var candidate = Path.Combine(dir, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return null;
    }
}
