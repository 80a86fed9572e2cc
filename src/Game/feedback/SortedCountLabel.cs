using System.Globalization;
using Seventeen.Engine;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Feedback;

/// Shows over the bins how much of the rubbish has been taken, as "3 of 6 sorted".
public sealed class SortedCountLabel : Component
{
    [Required]
    public GarbageManagement garbage = null!;

    [Required]
    public TextLabel label = null!;

    private int _shown = -1;

    protected override void OnUpdate()
    {
        var sorted = garbage.SortedCount();
        if (sorted == _shown) return;
        _shown = sorted;
        label.Text = string.Create(CultureInfo.InvariantCulture, $"{sorted} of {garbage.targetGarbageCount} sorted");
    }
}
