using System.Collections;
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

/// One card of the memory game: its value, what its face shows (the value, or something that stands
/// for it, such as a goal's fact on the partner of the card naming the goal), "Card" on the back, and
/// a half-second turn between two fixed world rotations. A matched card turns green and stays face up.
public sealed class Card : Component
{
    private const float TurnSeconds = 0.5f;

    // Absolute turns about the vertical, half a turn apart: the board is placed so that they
    // present the face and the back to the player.
    private static readonly Quaternion FaceUp = Euler.ToQuaternion(new Vector3(0f, 90f, 0f));
    private static readonly Quaternion FaceDown = Euler.ToQuaternion(new Vector3(0f, -90f, 0f));

    /// Raised with the card at the end of every turn.
    public GameEvent<Card> OnCardFlip = new();

    [Required]
    public TextLabel frontText = null!;

    [Required]
    public TextLabel backText = null!;

    [Required]
    public MeshRenderer cardRenderer = null!;

    private string cardValue = "";
    private bool isFlipped;
    private bool isMatched;
    private Quaternion targetRotation = Quaternion.Identity;

    /// Gives the card its value; which face shows is left as it is.
    public void SetCardValue(string value) => SetCardValue(value, value);

    /// Gives the card its value and the face that shows it; cards match on the value alone.
    public void SetCardValue(string value, string face)
    {
        cardValue = value;
        frontText.Text = face;
        backText.Text = "Card";
    }

    public string GetCardValue() => cardValue;

    /// True face up, and already while turning face up.
    public bool IsFlipped() => isFlipped;

    public bool IsMatched() => isMatched;

    public void SetMatched(bool matched)
    {
        isMatched = matched;
        cardRenderer.Material.Color = matched ? Color.Green : Color.Black;
    }

    /// Starts turning the card over: face up if it was down, face down if it was up.
    public void FlipCard()
    {
        isFlipped = !isFlipped;
        targetRotation = isFlipped ? FaceUp : FaceDown;
        StartRoutine(Turn());
    }

    // Neither face shows while the card turns; the routine reads the target as it stands each frame.
    private IEnumerator Turn()
    {
        var elapsed = 0f;
        var start = Transform.Rotation;
        while (elapsed < TurnSeconds)
        {
            Transform.Rotation = Quaternion.Lerp(start, targetRotation, Math.Clamp(elapsed / TurnSeconds, 0f, 1f));
            elapsed += Time.DeltaTime;
            frontText.SceneObject.SetActive(false);
            backText.SceneObject.SetActive(false);
            yield return null;
        }
        Transform.Rotation = targetRotation;
        (isFlipped ? frontText : backText).SceneObject.SetActive(true);
        OnCardFlip.Invoke(this);
    }
}
