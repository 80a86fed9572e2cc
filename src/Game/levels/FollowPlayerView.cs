using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Levels;

/// The balance panel of level 4, locked to the player's head: it shows the balance and flashes each
/// change as a coloured number for a few seconds. A control switches it on and off.
[FindsAtStart(typeof(Level4ProgressionManager))]
public sealed class FollowPlayerView : Component
{
    [Required]
    public Transform playerHeadset = null!;

    [Required]
    public Canvas UICanvas = null!;

    [Required]
    public TextLabel moneyChangeText = null!;

    [Required]
    public TextLabel balanceText = null!;

    public float displayDuration = 3f;

    private Level4ProgressionManager progressionManager = null!;

    // The balance line for the balance last seen, made once per change of balance rather than each frame.
    private int _lineBalance;
    private string? _line;

    protected override void OnCreate() => moneyChangeText.SceneObject.SetActive(false);

    protected override void OnStart() => progressionManager = Scene.FindFirst<Level4ProgressionManager>()!;

    protected override void OnUpdate()
    {
        // The panel's forward is the negated view direction: its children are laid out for that.
        Transform.SetPositionAndRotation(playerHeadset.Position, Transform.LookRotation(-playerHeadset.Forward, playerHeadset.Up));
        // Live every frame, whatever else wrote the line; an unchanged text is not written again.
        balanceText.Text = LineFor(progressionManager.currentMoney);
    }

    public void UpdateBalanceText(int newBalance) => balanceText.Text = LineFor(newBalance);

    private string LineFor(int balance)
    {
        if (_line is null || balance != _lineBalance)
        {
            _lineBalance = balance;
            _line = BalanceLine(balance);
        }
        return _line;
    }

    /// Flashes a change for displayDuration seconds. A newer change restarts the wait, so an earlier
    /// change's hide does not cut it short.
    public void ShowMoneyChange(int amount, Color textColor)
    {
        moneyChangeText.Text = amount.ToString(CultureInfo.InvariantCulture);
        moneyChangeText.Color = textColor;
        moneyChangeText.SceneObject.SetActive(true);
        CancelInvokes();
        InvokeLater(nameof(HideMoneyChange), displayDuration);
    }

    /// Bound to a control: shows or hides the panel.
    public void OnButtonClick() => UICanvas.Enabled = !UICanvas.Enabled;

    private void HideMoneyChange() => moneyChangeText.SceneObject.SetActive(false);

    private static string BalanceLine(int balance) => "Balance: " + balance.ToString(CultureInfo.InvariantCulture);
}
