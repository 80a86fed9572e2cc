using Seventeen.Engine;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Tests.Guides;

/// The level's progress share, counted; stands for the level's progression manager.
internal sealed class ProgressCounter : Component, ILevel3Progress
{
    public int Shares { get; private set; }

    public void IncrementProgressBy20Percent() => Shares++;
}
