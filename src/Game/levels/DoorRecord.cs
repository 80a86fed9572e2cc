using Seventeen.Engine;

namespace Seventeen.Game.Levels;

/// A door as the scene data lists it: the object that slides and whether its opening has begun.
/// Each owner family has its own record type of this shape, so a scene names the kind it means.
public abstract class DoorRecord
{
    [Required]
    public SceneObject door = null!;

    /// Set when the opening starts and never cleared: a door opens once.
    public bool isOpen;

    /// Played as the opening starts; a door without one opens in silence.
    public AudioSource? openSound;
}
