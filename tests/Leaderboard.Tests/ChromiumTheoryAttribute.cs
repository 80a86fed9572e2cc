namespace Seventeen.Leaderboard.Tests;

/// A table of cases that need a real browser; skipped, with the reason shown, when Chromium is not installed.
public sealed class ChromiumTheoryAttribute : TheoryAttribute
{
    public ChromiumTheoryAttribute()
    {
        if (HeadlessChromium.Program is null) Skip = HeadlessChromium.SkipReason;
    }
}
