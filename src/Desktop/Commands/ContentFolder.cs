using System.Text;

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

    /// The content folder a command plays from: the one given, else the game's own; null (with the reason
    /// written) when it is missing or is not a content folder.
    public static string? Resolve(string? given, TextWriter error)
    {
        var content = given ?? Find();
        if (content is not null && Directory.Exists(Path.Combine(content, "scenes"))) return content;
        error.WriteLine(given is null
            ? "No content folder found beside the game or above this directory; give --content."
            : $"{given} is not a content folder (it has no scenes/ folder).");
        return null;
    }

    /// The scenes a content folder holds, named as they are loaded (the file names in scenes/), in order.
    public static List<string> SceneNames(string content)
    {
        var names = new List<string>();
        var folder = Path.Combine(content, "scenes");
        if (!Directory.Exists(folder)) return names;
        foreach (var file in Directory.EnumerateFiles(folder, "*.yaml")) names.Add(Path.GetFileNameWithoutExtension(file));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// True when <paramref name="scene"/> is one of the folder's scenes; otherwise writes which ones there are.
    public static bool HasScene(string content, string scene, TextWriter error)
    {
        var names = SceneNames(content);
        if (names.Contains(scene)) return true;
        error.WriteLine($"There is no scene '{scene}'. The scenes are: {Quoted(names)}.");
        return false;
    }

    /// The shipped scene names for a help text, like <c>"Level1", "Main menu"</c>.
    public static string ShippedSceneList() =>
        Find() is { } content && SceneNames(content) is { Count: > 0 } names ? Quoted(names) : "the name of a file in the content's scenes/ folder";

    private static string Quoted(List<string> names)
    {
        var text = new StringBuilder();
        foreach (var name in names)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append('"').Append(name).Append('"');
        }
        return text.Length == 0 ? "(none)" : text.ToString();
    }
}
