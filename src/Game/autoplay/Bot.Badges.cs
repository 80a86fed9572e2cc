using System.Collections;
using System.Globalization;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Autoplay;

public sealed partial class Bot
{
    private void AddBadgeVerbs()
    {
        AddVerb("collect", step => CollectBadges(BadgesOf(step.Value ?? step.Args.GetValueOrDefault("badges"), step)));
        AddVerb("expectScore", step => ExpectScore((int)MathF.Round(FloatOf(step.Value ?? step.Args.GetValueOrDefault("score"), step))));
        AddVerb("readAbout", step => ReadAbout(ObjectOf(step.Value ?? Arg(step, "item"), step), ArgFloat(step, "seconds", 2f)));
        AddVerb("inventory", _ => PressInventory());
        AddVerb("stow", step => Stow(ComponentOf<Grabbable>(Arg(step, "item"), step), ComponentOf<Socket>(Arg(step, "slot"), step)));
    }

    /// Takes each badge in the near grab, one after another, walking straight to each.
    public IEnumerator CollectBadges(IReadOnlyList<Item> badges)
    {
        foreach (var badge in badges) yield return CollectBadge(badge);
    }

    /// Walks up to a badge, reaches for it and closes the hand; the badge must pay and vanish.
    public IEnumerator CollectBadge(Item badge)
    {
        if (badge.pointsGiven) yield break;
        yield return GrabUntilTaken(badge.Transform.Position, ReachStop, $"badge '{badge.Name}'",
            () => badge.pointsGiven && badge.SceneObject.IsDestroyed, $"badge '{badge.Name}' paying out");
    }

    /// Fails unless the scene's score is <paramref name="score"/>.
    public IEnumerator ExpectScore(int score)
    {
        var now = PlayerScoreManager.ScoreOf(World);
        if (now != score)
            throw new BotStepFailedException(string.Create(CultureInfo.InvariantCulture, $"the score is {now}, not {score}"));
        yield return null;
    }

    /// Points the ray at an item and holds the trigger until its description card shows, then a while longer.
    public IEnumerator ReadAbout(SceneObject item, float seconds)
    {
        var hover = item.GetComponent<ItemHoverDescription>() ?? throw new BotStepFailedException($"'{item.Name}' has no description to read");
        var ray = Hand.ray ?? throw new BotStepFailedException("the hand has no ray");
        yield return AimRay(ray, item.Transform.Position);
        Hand.SetTrigger(1f);
        yield return WaitUntil(() => hover.Card is not null, $"the description card of '{item.Name}'", 1f);
        yield return Wait(seconds);
        Hand.SetTrigger(0f);
        yield return null;
        Hand.ClearAim();
    }

    /// Picks the item up and lets go of it over a slot of the player's own inventory. The slot rides with
    /// the body, so the hand reaches for it without turning to it.
    public IEnumerator Stow(Grabbable item, Socket slot)
    {
        yield return PickUp(item);
        Rig.Recenter();
        yield return null;
        if (!Hand.ReachTo(slot.AttachPoint.Position)) throw new BotStepFailedException($"slot '{slot.Name}' is out of reach");
        yield return null;
        Hand.SetGrip(0f);
        yield return WaitUntil(() => slot.Held == item, $"slot '{slot.Name}' taking '{item.Name}'", 2f);
        Hand.Rest();
    }

    private IEnumerator PressInventory()
    {
        Rig.PressInventory();
        yield return null;
        yield return null;
    }

    /// The badges a step names, or with none named every badge of the scene still to collect.
    private List<Item> BadgesOf(object? value, WalkthroughStep step)
    {
        var badges = new List<Item>();
        if (value is IList<object?> list)
        {
            foreach (var entry in list) badges.Add(ComponentOf<Item>(entry, step));
        }
        else if (value is not null)
        {
            badges.Add(ComponentOf<Item>(value, step));
        }
        else
        {
            foreach (var item in World.Queries.FindAll<Item>())
                if (item.SceneObject.CompareTag(BadgeManager.BadgeTag) && !item.pointsGiven) badges.Add(item);
        }
        return badges;
    }
}
