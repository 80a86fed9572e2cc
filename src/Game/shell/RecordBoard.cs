using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// Shows the player record's name and points, as they stand when the scene starts.
[FindsAtStart(typeof(GameData))]
public sealed class RecordBoard : Component
{
    [Required]
    public TextLabel nameText = null!;

    [Required]
    public TextLabel pointsText = null!;

    protected override void OnStart()
    {
        var record = GameData.Of(World);
        if (record is null)
        {
            Log.Info("GameData not found: the record board stays as it is");
            return;
        }
        nameText.Text = record.playerName;
        pointsText.Text = string.Format(CultureInfo.InvariantCulture, record.points == 1 ? "{0} point" : "{0} points", record.points);
    }
}
