using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;

namespace Seventeen.Desktop.Window;

/// The player's own pause: Esc stops the world and frees the cursor, a left click in the window goes
/// on. A scripted run or a demo never captures the cursor, so the mouse stays the teacher's.
internal sealed class WindowPause(bool capturesCursor)
{
    private bool _skipMouse = true;

    public bool ByPlayer { get; private set; }

    /// Reads Esc and the click that resumes; whatever the world is doing, these keys work.
    public void Read(BindingTable bindings, InputSnapshot input)
    {
        if (bindings.WasPressed(DesktopAction.Pause, input))
        {
            ByPlayer = !ByPlayer;
            SetCursorCaptured(!ByPlayer);
        }
        else if (ByPlayer && input.IsDown(InputBinding.Mouse(MouseButton.Left)) && input.WasPressed(InputBinding.Mouse(MouseButton.Left)))
        {
            ByPlayer = false;
            SetCursorCaptured(true);
            // The click that resumes must not also press the trigger.
            input.SetMouse(MouseButton.Left, false);
        }
    }

    /// The line the HUD shows while the world stands still for the player or the window's focus.
    public string? Banner(bool focused) =>
        ByPlayer ? "Paused: click in the window to play on" : !focused ? "Paused while the window is in the background" : null;

    /// The first movement after the cursor is captured is the jump to the window's centre, not a look.
    public void DropCaptureJump(InputSnapshot input)
    {
        if (!_skipMouse) return;
        input.MouseDelta = Vector2.Zero;
        _skipMouse = false;
    }

    public void SetCursorCaptured(bool captured)
    {
        if (!capturesCursor) return;
        if (captured)
        {
            Raylib.DisableCursor();
            _skipMouse = true;
        }
        else Raylib.EnableCursor();
    }
}
