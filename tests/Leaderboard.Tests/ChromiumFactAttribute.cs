namespace Seventeen.Leaderboard.Tests;

/// A test that needs a real browser; skipped, with the reason shown, when Chromium is not installed.
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (HeadlessChromium.Program is null) Skip = HeadlessChromium.SkipReason;
    }
}
