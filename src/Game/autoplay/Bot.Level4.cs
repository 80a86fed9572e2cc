using System.Collections;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Autoplay;

/// The budget moves: pick up a coin by hand and pay at a shop's counter, as a player does, each
/// checked against the balance so that a coin that does not pay or a sale refused fails the step.
public sealed partial class Bot
{
    // Near enough to a coin on the floor for the hand to reach it from standing.
    private const float CoinStop = 0.6f;

    private void AddBudgetVerbs()
    {
        AddVerb("collectCoin", step => Collect(ComponentOf<Money>(step.Value ?? Arg(step, "coin"), step)));
        AddVerb("buy", step => Buy(ComponentOf<Shop>(step.Value ?? Arg(step, "shop"), step)));
    }

    /// Walks up to the coin, grabs it and lets go once it has paid and gone.
    public IEnumerator Collect(Money coin)
    {
        var budget = BudgetOf(coin.Name);
        var before = budget.currentMoney;
        yield return GrabUntilTaken(coin.Transform.Position, CoinStop, $"coin '{coin.Name}'",
            () => !coin.SceneObject.ActiveSelf, $"coin '{coin.Name}' being taken");
        if (budget.currentMoney != before + coin.amountToIncrement)
            throw new BotStepFailedException($"coin '{coin.Name}' took the balance from {before} to {budget.currentMoney}, not by {coin.amountToIncrement}");
    }

    /// Presses the shop's Buy control; the sale must go through (the panel closes, the bundle shows).
    public IEnumerator Buy(Shop shop)
    {
        var budget = BudgetOf(shop.Name);
        var before = budget.currentMoney;
        if (before < shop.priceOfItem)
            throw new BotStepFailedException($"a balance of {before} does not cover '{shop.Name}' at {shop.priceOfItem}");
        var buy = shop.button?.GetComponentInChildren<UISelectable>()
            ?? throw new BotStepFailedException($"shop '{shop.Name}' has no Buy control");
        yield return Click(buy);
        if (shop.canvas.ActiveSelf || budget.currentMoney != before - shop.priceOfItem)
            throw new BotStepFailedException($"shop '{shop.Name}' did not sell: the balance went from {before} to {budget.currentMoney}");
    }

    private Level4ProgressionManager BudgetOf(string what) =>
        World.Queries.FindFirst<Level4ProgressionManager>()
        ?? throw new BotStepFailedException($"'{what}' needs the level's Level4ProgressionManager");
}
