/*
 * Checks scene and prefab files from the command line. Create declares the command and hands the
 * parsed path and two writers to Run, which does the work. Run settles the content root, lets a
 * SceneValidator find and check the files, adds the voice-line problems when the whole folder is
 * checked, then writes problems and totals. Nothing is kept between calls.
 */
using System.CommandLine;
using System.Globalization;
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Desktop.Commands;

/// <c>seventeen validate [PATH]</c>: checks scene and prefab files, prints each problem as
/// <c>file:line:col: error|warning: message</c> on standard output and progress on standard error,
/// and exits 1 when any problem is an error. Checking the whole content folder also checks the voice lines.
internal static class ValidateCommand
{
    public static Command Create()
    {
        var path = new Argument<string?>("PATH")
        {
            Description = "A scene or prefab file, or a folder of them; the game's content folder when left out.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var command = new Command("validate", "Checks every scene and prefab file (or one) and lists the problems with their place.")
        {
            path,
        };
        // The writers come from the invocation's configuration, not from Console, so output
        // redirected there is followed; Run's result becomes the exit code.
        command.SetAction(result => Run(
            result.GetValue(path),
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>
    /// Also returns 1 when checking can't start (no content folder, a missing path, a path outside
    /// one, or an ArgumentException from FindFiles); then the reason goes to progress and output
    /// stays empty.
    /// </summary>
    public static int Run(string? path, TextWriter output, TextWriter progress)
    {
        string? root;
        if (path is null)
        {
            root = ContentFolder.Find();
            if (root is null)
            {
                progress.WriteLine("No content folder found beside the game or above this directory; give a PATH.");
                return 1;
            }
        }
        else
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                progress.WriteLine($"{path} does not exist.");
                return 1;
            }
            root = SceneValidator.FindContentRoot(path);
            if (root is null)
            {
                progress.WriteLine($"{path} is not in a content folder (one that holds scenes/ or prefabs/).");
                return 1;
            }
        }

        var validator = new SceneValidator(root, new ContentAssets(root));
        IReadOnlyList<string> files;
        try
        {
            files = validator.FindFiles(path);
        }
        catch (ArgumentException ex)
        {
            progress.WriteLine(ex.Message);
            return 1;
        }

        progress.WriteLine(files.Count == 1 ? "Checking 1 file..." : $"Checking {files.Count} files...");
        var report = validator.Validate(files, (file, problems) => progress.WriteLine($"  {file}: {Summary(problems)}"));
        // The spoken lines belong to no one scene: they are checked with the whole content folder.
        if ((path is null || Path.GetFullPath(path).TrimEnd(Path.DirectorySeparatorChar) == validator.ContentRoot)
            && Directory.Exists(Path.Combine(validator.ContentRoot, VoiceLines.Folder)))
        {
            // A trailing separator is trimmed before the paths are compared, so content/ counts as
            // the whole folder just as content does; a single file or a subfolder skips this.
            var voices = VoiceLines.Check(validator.ContentRoot);
            progress.WriteLine($"  {VoiceLines.Folder}/: {Summary(voices)}");
            // The totals and exit code below read the report, so it is rebuilt with the voice
            // problems; the file list is unchanged, so voice lines don't raise the number of files
            // checked.
            report = new ValidationReport(report.Files, [.. report.Problems, .. voices]);
        }
        foreach (var problem in report.Problems) output.WriteLine(problem.ToString());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Count(report.Files.Count, "file")} checked: {Count(report.ErrorCount, "error")}, {Count(report.WarningCount, "warning")}."));
        return report.ErrorCount > 0 ? 1 : 0;
    }

    /// <summary>
    /// Warnings are whatever is not an error: three problems with one error give "1 error, 2
    /// warnings", and an empty list gives "ok".
    /// </summary>
    private static string Summary(IReadOnlyList<SceneProblem> problems)
    {
        var errors = 0;
        foreach (var p in problems)
            if (p.IsError) errors++;
        var warnings = problems.Count - errors;
        return errors == 0 && warnings == 0 ? "ok" : $"{Count(errors, "error")}, {Count(warnings, "warning")}";
    }

    /// <summary>
    /// Only 1 is singular, so zero reads "0 errors"; the noun must form its plural with a plain s.
    /// </summary>
    private static string Count(int n, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");
}
