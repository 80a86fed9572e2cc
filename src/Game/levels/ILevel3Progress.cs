namespace Seventeen.Game.Levels;

/// The level's percentage progress, as the tasks that report to it see it: each finished task adds
/// its share. The level's progression manager implements it; a task finds it as the first one in the
/// scene and skips its share when the level has none.
public interface ILevel3Progress
{
    void IncrementProgressBy20Percent();
}
