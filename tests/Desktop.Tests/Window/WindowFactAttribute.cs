namespace Seventeen.Desktop.Tests.Window;

/// A test that opens the real window: it needs a display, or xvfb-run to make one. Without either it is
/// skipped, saying why.
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.Launcher is null) Skip = "No DISPLAY is set and xvfb-run is not installed: the window test cannot open a window here.";
    }
}
