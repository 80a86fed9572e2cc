namespace Seventeen.Engine;

/// Where a system plugged into the world runs within a frame (see <see cref="World.Step"/>).
public enum FramePhase
{
    /// Step 3: rig input, input actions, interactors, queued completions.
    Input,

    /// Step 4: bodies, the player's body, trigger entries.
    Physics,
}
