using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Window;

/// The menu's "exit" for the window: the loop ends after the frame that asked.
internal sealed class WindowExit : IGameExit
{
    public bool Requested { get; private set; }

    public void Exit() => Requested = true;
}
