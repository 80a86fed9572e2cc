namespace Seventeen.Engine.Scenes;

/// Checks scene and prefab files without running them: every error the loader would stop at, and
/// the warnings for data limits and renamed fields. Each scene builds in a throwaway world.
/// A prefab that a checked scene uses is checked through it, with the scene's ids around it;
/// any other prefab is checked on its own.
public sealed class SceneValidator
{
    private readonly IAssetSource _assets;
    private readonly FolderPrefabSource _prefabs;

    public SceneValidator(string contentRoot, IAssetSource assets)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _assets = assets;
        _prefabs = new FolderPrefabSource(ContentRoot);
    }

    public string ContentRoot { get; }

    /// The nearest folder at or above <paramref name="path"/> that holds a scenes/ or prefabs/ folder, or null.
    public static string? FindContentRoot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Directory.Exists(full) ? full : Path.GetDirectoryName(full);
        for (; dir is not null; dir = Path.GetDirectoryName(dir))
            if (Directory.Exists(Path.Combine(dir, "scenes")) || Directory.Exists(Path.Combine(dir, "prefabs"))) return dir;
        return null;
    }

    /// The scene and prefab files at <paramref name="path"/> (a file, a folder, or the whole content folder when null),
    /// as content paths, scenes first. Throws <see cref="ArgumentException"/> for a path that is not one of them.
    public IReadOnlyList<string> FindFiles(string? path = null)
    {
        var full = Path.GetFullPath(path ?? ContentRoot);
        if (File.Exists(full))
        {
            var file = Relative(full);
            if (file is null || !IsCheckable(file))
                throw new ArgumentException($"{path} is not a scene or prefab file (a .yaml file in scenes/ or prefabs/ of {ContentRoot})");
            return [file];
        }
        if (!Directory.Exists(full)) throw new ArgumentException($"{path} does not exist");
        if (Relative(full) is null) throw new ArgumentException($"{path} is not inside the content folder {ContentRoot}");
        var files = new List<string>();
        foreach (var f in Directory.EnumerateFiles(full, "*.yaml", SearchOption.AllDirectories))
            if (Relative(f) is { } rel && IsCheckable(rel)) files.Add(rel);
        files.Sort(static (a, b) =>
        {
            var sa = a.StartsWith("scenes/", StringComparison.Ordinal);
            var sb = b.StartsWith("scenes/", StringComparison.Ordinal);
            return sa != sb ? (sa ? -1 : 1) : string.CompareOrdinal(a, b);
        });
        return files;
    }

    public ValidationReport Validate(string? path = null) => Validate(FindFiles(path));

    /// Checks <paramref name="files"/> in order; <paramref name="fileChecked"/> hears of each with the problems found in it.
    public ValidationReport Validate(IReadOnlyList<string> files, Action<string, IReadOnlyList<SceneProblem>>? fileChecked = null)
    {
        var all = new List<SceneProblem>();
        var seen = new HashSet<SceneProblem>();
        var usedByScenes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var isScene = file.StartsWith("scenes/", StringComparison.Ordinal);
            IReadOnlyList<SceneProblem> problems;
            if (!isScene && usedByScenes.Contains(file))
            {
                problems = all.FindAll(p => p.Mark.File == file);
            }
            else
            {
                problems = Check(file, isScene, usedByScenes);
                foreach (var p in problems)
                    if (seen.Add(p)) all.Add(p);
            }
            fileChecked?.Invoke(file, problems);
        }
        return new ValidationReport(files, all);
    }

    private List<SceneProblem> Check(string file, bool isScene, HashSet<string> usedByScenes)
    {
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(ContentRoot, file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [new SceneProblem(ProblemSeverity.Error, new SourceMark(file, 1, 1), $"the file cannot be read: {ex.Message}")];
        }
        var world = new World(new SeededRandom(1));
        var result = isScene
            ? SceneLoader.Read(world, text, _assets, file, _prefabs)
            : SceneLoader.ReadPrefab(world, text, _assets, file, _prefabs);
        if (isScene) usedByScenes.UnionWith(result.PrefabsUsed);
        return [.. result.Problems];
    }

    private string? Relative(string full)
    {
        var rel = Path.GetRelativePath(ContentRoot, full).Replace('\\', '/');
        if (rel == ".") return "";
        return rel.StartsWith("../", StringComparison.Ordinal) || rel == ".." || Path.IsPathRooted(rel) ? null : rel;
    }

    private static bool IsCheckable(string file) =>
        file.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase)
        && (file.StartsWith("scenes/", StringComparison.Ordinal) || file.StartsWith("prefabs/", StringComparison.Ordinal));
}
