namespace Seventeen.Engine;

/// Which of the player's volume settings a sound follows, on top of the master volume.
public enum AudioCategory
{
    Effects,
    Voice,
    Music,
}
