namespace Seventeen.Engine;

/// Where a system plugged into the world runs within a frame (see <see cref="World.Step"/>).
public enum FramePhase
{
    /// Step 3, input; a host's systems here run after the world's hands and UI layout.
    Input,

    /// Step 4, physics; a host's systems here run after the world's bodies and trigger entries.
    Physics,
}
