using System.Collections;
using System.Globalization;
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Puzzles;

/// Counts the items that every bar of the scene's bar chart has taken, and raises the door over two
/// seconds once the count reaches its threshold. The door rises once; later items only count.
public sealed class BarChartProgressionManager : Component
{
    private const float RaiseSeconds = 2f;

    private int overallCounter;
    private bool isOpen;

    /// Items needed, over all bars, to raise the door.
    public int averageNumberForDoorRaise = 2;

    public float doorRaiseHeight = 2f;

    [Required]
    public SceneObject door = null!;

    /// Called by every bar for each item it takes.
    public void IncrementOverallCounter()
    {
        overallCounter++;
        if (overallCounter >= averageNumberForDoorRaise) RaiseDoor();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Overall Counter Incremented: {overallCounter}"));
    }

    private void RaiseDoor()
    {
        if (isOpen) return;
        isOpen = true;
        StartRoutine(RaiseDoorRoutine(door, doorRaiseHeight));
    }

    // Along the door's own up vector, so a door placed at a slant rises along its frame.
    private IEnumerator RaiseDoorRoutine(SceneObject d, float distance)
    {
        var start = d.Transform.Position;
        var target = start + (d.Transform.Up * distance);
        var elapsed = 0f;
        while (elapsed < RaiseSeconds)
        {
            d.Transform.Position = Vector3.Lerp(start, target, Math.Clamp(elapsed / RaiseSeconds, 0f, 1f));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        d.Transform.Position = target;
    }
}
