using System.Globalization;
using Raylib_cs;

namespace Seventeen.Desktop.Window;

/// The window's one way of saving what is on screen (F12 and --screenshot): the finished frame, HUD
/// included, as a PNG.
internal static class Screenshot
{
    /// Saves the frame drawn so far; call after the last draw and before EndDrawing. Returns false when
    /// the file could not be written.
    public static bool Save(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        // Everything queued must be on the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, file);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// A new file name in the pictures folder, stamped with the local time.
    public static string NextFile(string folder) =>
        Path.Combine(folder, "seventeen-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
}
