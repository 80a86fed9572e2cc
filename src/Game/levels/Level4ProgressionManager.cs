using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Levels;

/// The budget of level 4: the balance that coins, the money quiz and the office bins pay into and
/// shops take from, shown on the head-locked balance panel, and the completion check that counts the
/// level's target objects and opens the second door once all but one are there.
[FindsAtStart(typeof(Level4DoorManager))]
public sealed class Level4ProgressionManager : Component, ILevel4Money
{
    public int currentMoney = 100;

    // Part of the level's record though no behaviour depends on it.
    public int amount = 20;

    [Required]
    public FollowPlayerView moneyChangeIndicator = null!;

    [MinCount(1)]
    public List<SceneObject> completionObjects = [];

    [Required]
    public Canvas completionCanvas = null!;

    /// Kept for the scene; the check itself is bound to a control in the scene data.
    public UIButton? checkCompletionButton;

    [Required]
    public TextLabel completionText = null!;

    private Level4DoorManager doorManager = null!;

    protected override void OnStart()
    {
        moneyChangeIndicator.UpdateBalanceText(currentMoney);
        doorManager = Scene.FindFirst<Level4DoorManager>()!;
    }

    /// An earning: the balance grows and the change flashes in green (no plus sign).
    public void AddMoney(int amount)
    {
        currentMoney += amount;
        moneyChangeIndicator.ShowMoneyChange(amount, Color.Green);
        moneyChangeIndicator.UpdateBalanceText(currentMoney);
    }

    /// A spending: the balance falls, even below zero (only a shop checks it first), and the change
    /// flashes in red with its minus sign.
    public void SubtractMoney(int amount)
    {
        currentMoney -= amount;
        moneyChangeIndicator.ShowMoneyChange(-amount, Color.Red);
        moneyChangeIndicator.UpdateBalanceText(currentMoney);
    }

    /// Bound to the completion control: counts the target objects that are shown themselves (whatever
    /// their parents), writes the share and opens door 1 when at most one is missing.
    public void CheckCompletion()
    {
        var present = 0;
        for (var i = 0; i < completionObjects.Count; i++)
            if (completionObjects[i].ActiveSelf) present++;
        var total = completionObjects.Count;
        // All but one suffice: a player who missed a single object still gets through.
        if (present >= total - 1) doorManager.OpenDoor(1);
        completionText.Text = string.Format(CultureInfo.InvariantCulture, "{0} out of {1} - {2}% complete", present, total, Percentage(present, total));
        completionCanvas.SceneObject.SetActive(true);
    }

    // The share to a tenth of a percent, worked in single precision and rounded half to even, so
    // 1 of 16 (62.5 tenths) reads 6.2.
    private static float Percentage(int present, int total) =>
        MathF.Round((float)present / total * 100f * 10f, MidpointRounding.ToEven) / 10f;
}
