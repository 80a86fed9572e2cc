using System.Collections;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Quizzes;

/// The memory game: deals every value twice, shuffled, into a grid, and turns the card under the
/// hand's ray while the trigger is held. Two cards of a try with equal values stay up and turn green;
/// two different ones turn back a second later, and until then no card turns. The two cards of a value
/// may show different faces (a goal on one, its fact on the other); they still match on the value.
public sealed class CardGame : Component
{
    private const float FlipBackSeconds = 1f;
    public const string CardTag = "Card";

    [Required]
    public RayInteractor rayInteractor = null!;

    /// Kept for the scene data; a turn always lasts half a second.
    public float flipSpeed = 180f;

    /// The hand whose trigger turns cards; without one no card can be turned.
    public Hand? triggerAction;

    [Required]
    public SceneObject cardTemplate = null!;

    [Required]
    public GridLayout gridLayout = null!;

    public int pairsToGenerate = 2;

    /// The values; the first pairsToGenerate entries are dealt, each on two cards.
    public List<string> cardTexts = [];

    /// What the second card of each value shows instead of the value, entry for entry with
    /// <see cref="cardTexts"/>; where an entry is missing or empty, both cards show the value.
    public List<string> pairTexts = [];

    /// Raised once, when the last pair is found: what finishing the game gives is the scene's to say.
    public GameEvent allPairsFound = new();

    // Entry i is the value of the i-th card dealt and the face it shows.
    private readonly List<(string Value, string Face)> cardValues = [];
    private readonly List<SceneObject> flippedCards = new(2);
    private bool isTriggerPressed;
    private int matchedPairs;
    private int totalPairs;

    /// Pairs found so far, out of <see cref="TotalPairs"/>.
    public int MatchedPairs => matchedPairs;

    public int TotalPairs => totalPairs;

    protected override void OnStart()
    {
        totalPairs = pairsToGenerate;
        GenerateCardPairs();
        triggerAction?.Trigger.performed.AddListener(OnTriggerPressed);
    }

    private void GenerateCardPairs()
    {
        cardValues.Clear();
        for (var i = 0; i < pairsToGenerate; i++)
        {
            var value = cardTexts[i];
            var pairFace = i < pairTexts.Count && !string.IsNullOrEmpty(pairTexts[i]) ? pairTexts[i] : value;
            cardValues.Add((value, value));
            cardValues.Add((value, pairFace));
        }
        // Shuffled as whole cards, each value with the face it is dealt with.
        cardValues.ShuffleList(Random);
        for (var i = 0; i < cardValues.Count; i++)
        {
            var copy = Spawn(cardTemplate, gridLayout.Transform);
            var card = copy.GetComponent<Card>()!;
            card.SetCardValue(cardValues[i].Value, cardValues[i].Face);
            card.OnCardFlip.AddListener(HandleCardFlip);
        }
        gridLayout.ConstraintCount = (int)Math.Ceiling(Math.Sqrt(cardValues.Count));
    }

    // The game waits on no turn to finish.
    private void HandleCardFlip(Card card) { }

    // It keeps the last notification's result: the trigger stays armed until it is let go.
    private void OnTriggerPressed(float value) => isTriggerPressed = value > 0.1f;

    protected override void OnUpdate()
    {
        if (!isTriggerPressed || !rayInteractor.TryGetCurrent3DRaycastHit(out var hit)) return;
        var obj = hit.Collider.SceneObject;
        if (!obj.CompareTag(CardTag)) return;
        var card = obj.GetComponent<Card>();
        if (card is not null && !card.IsFlipped()) FlipCard(obj);
    }

    private void FlipCard(SceneObject cardObject)
    {
        var c = cardObject.GetComponent<Card>()!;
        if (c.IsFlipped() || flippedCards.Count >= 2) return;
        c.FlipCard();
        flippedCards.Add(cardObject);
        if (flippedCards.Count < 2) return;
        var a = flippedCards[0].GetComponent<Card>()!;
        var b = flippedCards[1].GetComponent<Card>()!;
        if (string.Equals(a.GetCardValue(), b.GetCardValue(), StringComparison.Ordinal))
        {
            a.SetMatched(true);
            b.SetMatched(true);
            flippedCards.Clear();
            matchedPairs++;
            if (matchedPairs == totalPairs) allPairsFound.Invoke();
            return;
        }
        StartRoutine(FlipBackCardsAfterDelay(flippedCards[0], flippedCards[1], FlipBackSeconds));
    }

    // Counted from the moment the second card begins to turn, so it shows its face for about half a second.
    private IEnumerator FlipBackCardsAfterDelay(SceneObject first, SceneObject second, float delay)
    {
        yield return Wait.Seconds(delay);
        first.GetComponent<Card>()!.FlipCard();
        second.GetComponent<Card>()!.FlipCard();
        flippedCards.Clear();
    }
}
