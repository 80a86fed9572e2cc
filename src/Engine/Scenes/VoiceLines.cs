namespace Seventeen.Engine.Scenes;

/// The spoken lines in the content folder's <c>audio/voice/</c>: each clip NAME.ogg has its words in NAME.txt
/// beside it, which is both what the synthesiser speaks and the subtitle the game shows. Checks that every
/// clip has its words and every line has been spoken into a clip.
public static class VoiceLines
{
    public const string Folder = "audio/voice";

    private static readonly string[] ClipExtensions = [".ogg", ".wav"];

    /// Whether a clip's content path is one of the spoken lines, whose words must show as subtitles.
    public static bool IsVoice(string contentPath) => contentPath.StartsWith(Folder + "/", StringComparison.Ordinal);

    /// A warning for each clip without words (no .txt, or an empty one) and each line with no clip yet.
    public static List<SceneProblem> Check(string contentRoot)
    {
        var problems = new List<SceneProblem>();
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return problems;
        var files = Directory.GetFiles(folder);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            var extension = Path.GetExtension(name).ToLowerInvariant();
            var contentPath = Folder + "/" + name;
            if (extension == ".txt")
            {
                if (!HasClip(file))
                    problems.Add(Warn(contentPath, $"the line has no clip {Folder}/{Path.GetFileNameWithoutExtension(name)}.ogg yet: run tools/make-voices.sh"));
            }
            else if (Array.IndexOf(ClipExtensions, extension) >= 0)
            {
                var subtitle = AudioClip.SubtitleFile(file);
                if (!File.Exists(subtitle))
                    problems.Add(Warn(contentPath, $"the voice clip has no subtitle: write its line in {AudioClip.SubtitleFile(contentPath)}"));
                else if (AudioClip.ReadSubtitle(file) is null)
                    problems.Add(Warn(AudioClip.SubtitleFile(contentPath), "the voice clip's subtitle is empty: write the line it speaks"));
            }
        }
        return problems;
    }

    private static bool HasClip(string textFile)
    {
        foreach (var e in ClipExtensions)
            if (File.Exists(Path.ChangeExtension(textFile, e))) return true;
        return false;
    }

    private static SceneProblem Warn(string contentPath, string message) =>
        new(ProblemSeverity.Warning, new SourceMark(contentPath, 1, 1), message);
}
