namespace Seventeen.Desktop.Tests.Window;

/// A table of tests that open the real window; skipped, saying why, where no display can be had.
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRun.Launcher is null) Skip = "No DISPLAY is set and xvfb-run is not installed: the window test cannot open a window here.";
    }
}
