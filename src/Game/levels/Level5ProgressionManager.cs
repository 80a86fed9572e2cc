using System.Globalization;
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Levels;

/// Counts the passed quizzes of level 5. From the third report on, every report lifts the level's
/// object straight up at once by a whole number of units; the count only grows.
public sealed class Level5ProgressionManager : Component
{
    [Required]
    public SceneObject objectToMove = null!;

    public int amountToMove = 4;

    private int currentProgress;

    /// One finished quiz of the level; a quiz that is reset and passed again reports again.
    public void IncrementProgress()
    {
        currentProgress++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Progress incremented. Current progress: {currentProgress}"));
        if (currentProgress > 2) objectToMove.Transform.Position += new Vector3(0f, amountToMove, 0f);
    }
}
