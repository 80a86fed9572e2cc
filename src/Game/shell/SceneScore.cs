namespace Seventeen.Game.Shell;

/// The score of the current scene, one per world, shared by every score manager in it.
internal sealed class SceneScore
{
    public int Value;
}
