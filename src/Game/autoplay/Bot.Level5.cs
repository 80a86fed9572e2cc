using System.Collections;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Autoplay;

/// The memory game's moves: turn a card with the ray and the trigger, read its face as a player does,
/// and remember it, until every pair is found.
public sealed partial class Bot
{
    // Longer than a card's turn and the game's wait before it turns a wrong pair back.
    private const float CardSettleSeconds = 3f;

    private void AddMemoryVerbs() =>
        AddVerb("playMemory", step => PlayMemory(ComponentOf<CardGame>(step.Value ?? Arg(step, "game"), step), ArgFloat(step, "timeout", 120f)));

    /// Plays the memory game to its end. A card seen once is remembered, so its partner, when it turns
    /// up, is matched straight away; two different cards are left to turn back before the next try.
    public IEnumerator PlayMemory(CardGame game, float timeout = 120f)
    {
        var until = World.Time.Now + timeout;
        var seen = new Dictionary<Card, string>();
        while (game.MatchedPairs < game.TotalPairs)
        {
            if (World.Time.Now > until) throw new BotStepFailedException($"the memory game is not over after {timeout:0} s: {game.MatchedPairs} of {game.TotalPairs} pairs found");
            var cards = CardsOf(game);
            var (first, second) = KnownPair(cards, seen);
            first ??= Unseen(cards, seen, null)
                ?? throw new BotStepFailedException($"no card is left to turn with {game.MatchedPairs} of {game.TotalPairs} pairs found");
            yield return TurnCard(first);
            seen[first] = first.GetCardValue();
            second ??= Partner(cards, seen, first) ?? Unseen(cards, seen, first)
                ?? throw new BotStepFailedException($"card '{first.frontText.Text}' has no card left to pair with");
            yield return TurnCard(second);
            seen[second] = second.GetCardValue();
            if (first.IsMatched()) continue;
            yield return WaitUntil(() => ShowsBack(first) && ShowsBack(second), "a wrong pair turning back", CardSettleSeconds);
        }
    }

    /// Points the ray at a face-down card, pulls the trigger briefly and waits until its face shows.
    public IEnumerator TurnCard(Card card)
    {
        if (card.IsFlipped()) throw new BotStepFailedException($"card '{card.Name}' is already face up");
        yield return HoldTrigger(card.SceneObject, 0.1f);
        yield return WaitUntil(() => card.frontText.SceneObject.ActiveInHierarchy, $"card '{card.Name}' turning face up", CardSettleSeconds);
    }

    private static bool ShowsBack(Card card) => !card.IsFlipped() && card.backText.SceneObject.ActiveInHierarchy;

    private static List<Card> CardsOf(CardGame game)
    {
        var cards = new List<Card>();
        foreach (var child in game.gridLayout.Transform.Children)
            if (child.SceneObject.GetComponent<Card>() is { } card) cards.Add(card);
        return cards;
    }

    // Two face-down cards already seen with the same value.
    private static (Card? First, Card? Second) KnownPair(List<Card> cards, Dictionary<Card, string> seen)
    {
        foreach (var a in cards)
        {
            if (a.IsMatched() || !seen.TryGetValue(a, out var value)) continue;
            foreach (var b in cards)
                if (b != a && !b.IsMatched() && seen.TryGetValue(b, out var other) && other == value) return (a, b);
        }
        return (null, null);
    }

    private static Card? Partner(List<Card> cards, Dictionary<Card, string> seen, Card card)
    {
        foreach (var other in cards)
            if (other != card && !other.IsMatched() && seen.TryGetValue(other, out var value) && value == seen[card]) return other;
        return null;
    }

    private static Card? Unseen(List<Card> cards, Dictionary<Card, string> seen, Card? besides)
    {
        foreach (var card in cards)
            if (card != besides && !card.IsMatched() && !seen.ContainsKey(card)) return card;
        return null;
    }
}
