using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Levels;

/// A shop of level 4: a panel that sells one bundle of objects for its price. A purchase the balance
/// covers (equal suffices) takes the price, closes the panel and shows the bundle; one it does not
/// cover is refused, and the refusal note (where the shop has one) says why.
[FindsAtStart(typeof(Level4ProgressionManager))]
public sealed class Shop : Component
{
    public TextLabel? balanceText;
    public int priceOfItem = 10;
    public TextLabel? priceText;

    [Required]
    public SceneObject canvas = null!;

    public List<SceneObject> items = [];

    /// Kept for the scene; the buy control is bound in the scene data.
    public SceneObject? button;

    /// Shown when a purchase is refused: a buy control that did nothing at all would leave the player
    /// guessing. It goes again once the balance covers the price.
    public SceneObject? refusalNote;

    private Level4ProgressionManager? progressionManager;

    // The balance the label shows. It follows the balance rather than keeping the one at the start:
    // a shop that still read "Balance: 100" after the player spent at another would mislead.
    private int _shownBalance;

    protected override void OnStart()
    {
        for (var i = 0; i < items.Count; i++) items[i].SetActive(false);
        refusalNote?.SetActive(false);
        progressionManager = Scene.FindFirst<Level4ProgressionManager>();
        if (balanceText is not null && progressionManager is not null) ShowBalance(progressionManager.currentMoney);
        if (priceText is not null) priceText.Text = "Price: " + priceOfItem.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        if (progressionManager is null) return;
        var balance = progressionManager.currentMoney;
        if (balanceText is not null && balance != _shownBalance) ShowBalance(balance);
        if (refusalNote is not null && balance >= priceOfItem && refusalNote.ActiveSelf) refusalNote.SetActive(false);
    }

    /// Bound to the shop's buy control. No sold flag is kept: the panel closes with the sale, so the
    /// control cannot be reached again.
    public void BuyItem()
    {
        if (progressionManager is null) return;
        if (progressionManager.currentMoney < priceOfItem)
        {
            refusalNote?.SetActive(true);
            return;
        }
        progressionManager.SubtractMoney(priceOfItem);
        canvas.SetActive(false);
        for (var i = 0; i < items.Count; i++) items[i].SetActive(true);
    }

    private void ShowBalance(int balance)
    {
        _shownBalance = balance;
        balanceText!.Text = "Balance: " + balance.ToString(CultureInfo.InvariantCulture);
    }
}
