namespace Seventeen.Testing;

/// The game's shipped content folder, found from the test's output folder, and throwaway copies of it.
public static class RepoContent
{
    public static string Root { get; } = Find();

    /// The names of the shipped scenes, in a fixed order.
    public static IEnumerable<string> SceneNames() => FileNames("scenes");

    /// The names (without extension) of the YAML files in a content folder such as "prefabs/props", in a fixed order.
    public static IEnumerable<string> FileNames(string folder)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(Root, folder), "*.yaml").Order(StringComparer.Ordinal))
            yield return Path.GetFileNameWithoutExtension(file);
    }

    /// A temporary content folder holding the shipped prefabs, materials, textures, sound effects and voice lines plus the given scene files
    /// (name without extension, YAML text). Deleted when disposed.
    public static TempContent WithScenes(params (string Name, string Yaml)[] scenes)
    {
        var content = new TempContent();
        foreach (var sub in new[] { "prefabs", "materials", "textures", "audio/sfx", "audio/voice" })
            CopyTree(Path.Combine(Root, sub), Path.Combine(content.Root, sub));
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes"));
        foreach (var (name, yaml) in scenes) content.Write($"scenes/{name}.yaml", yaml);
        return content;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static string Find()
    {
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            var candidate = Path.Combine(dir, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")) && Directory.Exists(Path.Combine(candidate, "prefabs"))) return candidate;
        }
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
