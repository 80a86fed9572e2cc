namespace Seventeen.Desktop.Hud;

/// What the window tells the HUD each frame besides the world: loading, pausing, the help overlay, a notice.
internal sealed class HudState
{
    /// The scene being built, or null.
    public string? Loading { get; set; }

    /// 0 to 1: how far the build has got.
    public float LoadingProgress { get; set; }

    /// Why the world stands still, or null while it runs.
    public string? Paused { get; set; }

    public bool HelpVisible { get; set; }

    public string? Notice { get; private set; }

    public float NoticeUntil { get; private set; }

    /// Shows a line for a few seconds of real time (<paramref name="now"/> is the window's clock).
    public void Notify(string text, double now, float seconds = 4f)
    {
        Notice = text;
        NoticeUntil = (float)now + seconds;
    }
}
