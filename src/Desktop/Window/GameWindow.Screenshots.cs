using Raylib_cs;

namespace Seventeen.Desktop.Window;

/// Screenshots: F12 into the pictures folder, or --screenshot after a scripted run's last frame.
/// Raylib's own F12 capture cannot be switched off and writes to the working directory it saw when the
/// window opened, so the window opens in a scratch folder and what Raylib writes there is removed.
internal sealed partial class GameWindow
{
    private readonly string _raylibScratch = Path.Combine(Path.GetTempPath(), $"seventeen-raylib-{Environment.ProcessId}");

    /// The file this frame is saved to, or null: the scripted run's own file after its last frame, else a
    /// new one in the pictures folder when the player pressed the screenshot key.
    private string? ScreenshotFile(bool lastFrame, bool pressed) =>
        lastFrame && _options.ScreenshotFile is { } file ? file : pressed ? Screenshot.NextFile(_options.Paths.PicturesDirectory) : null;

    private void InitWindowInScratch(int width, int height)
    {
        var cwd = Environment.CurrentDirectory;
        Directory.CreateDirectory(_raylibScratch);
        Environment.CurrentDirectory = _raylibScratch;
        try
        {
            Raylib.InitWindow(width, height, "Seventeen");
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
        }
    }

    /// Removes what Raylib's own F12 capture wrote into the scratch folder during this frame's EndDrawing.
    private void ClearRaylibCaptures()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(_raylibScratch)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the scratch folder's removal at exit.
        }
    }

    private void SaveScreenshot(string file)
    {
        bool saved;
        try
        {
            saved = Screenshot.Save(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saved = false;
        }
        if (saved)
        {
            _world.Log.Info($"Screenshot saved to {file}.");
            _hud.Notify("Screenshot saved to " + file, Raylib.GetTime());
        }
        else
        {
            _world.Log.Error($"The screenshot could not be written to {file}.");
            if (Scripted) _exitCode = 1;
        }
    }

    private void RemoveScratch()
    {
        try
        {
            if (Directory.Exists(_raylibScratch)) Directory.Delete(_raylibScratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left in the temporary directory harms nobody.
        }
    }
}
