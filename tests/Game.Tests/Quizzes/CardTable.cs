using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Quizzes;

/// A memory game on a board in front of the player: a card template with its two faces, the grid it
/// is dealt into, and the player's right hand whose ray and trigger turn the cards.
internal sealed class CardTable
{
    public CardTable(int pairs, string[] texts, bool withTrigger = true, int seed = 1, string[]? pairTexts = null)
    {
        T = new TestWorld(seed);
        T.World.CreateObject("floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>(b => b.size = new Vector3(20, 1, 20));
        Rig = PlayerRigBuilder.Build(T.World, Vector3.Zero);
        var board = T.World.CreateObject("board", new Vector3(0, 1.5f, 3));
        board.AddComponent<Canvas>(c => c.Size = new Vector2(2.4f, 2.4f));
        Grid = T.World.CreateObject("grid", board.Transform).AddComponent<GridLayout>(g =>
        {
            g.Rect = new UIRect(0, 0, 2400, 2400);
            g.CellSize = new Vector2(450, 450);
            g.Spacing = new Vector2(100, 100);
        });
        Template = T.World.CreateDetached("card");
        Template.Tag = "Card";
        Template.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
        Template.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, -90, 0));
        Template.AddComponent<BoxCollider>(b => b.size = new Vector3(0.3f, 0.3f, 0.3f));
        var renderer = Template.AddComponent<MeshRenderer>();
        var front = T.World.CreateObject("front", Template.Transform);
        var frontText = front.AddComponent<TextLabel>();
        front.SetActive(false);
        var backText = T.World.CreateObject("back", Template.Transform).AddComponent<TextLabel>();
        Template.AddComponent<Card>(c =>
        {
            c.frontText = frontText;
            c.backText = backText;
            c.cardRenderer = renderer;
        });
        Game = T.World.CreateObject("memory game").AddComponent<CardGame>(g =>
        {
            g.rayInteractor = Rig.rightHand.ray!;
            g.triggerAction = withTrigger ? Rig.rightHand : null;
            g.cardTemplate = Template;
            g.gridLayout = Grid;
            g.pairsToGenerate = pairs;
            g.cardTexts = [.. texts];
            g.pairTexts = [.. pairTexts ?? []];
        });
        T.Frames(2);
    }

    public TestWorld T { get; }

    public PlayerRig Rig { get; }

    public GridLayout Grid { get; }

    public SceneObject Template { get; }

    public CardGame Game { get; }

    /// The dealt cards in grid order.
    public List<Card> Cards => [.. Grid.Transform.Children.Select(c => c.SceneObject.GetComponent<Card>()!)];

    public static string Front(Card c) => c.frontText.Text;

    /// The face a player sees: the value, "Card", or nothing while the card turns.
    public static string Showing(Card c) =>
        c.frontText.SceneObject.ActiveSelf ? c.frontText.Text : c.backText.SceneObject.ActiveSelf ? c.backText.Text : "";

    /// Points the ray at a card for one frame.
    public void Aim(Card c)
    {
        Rig.rightHand.PointAt(c.Transform.Position);
        T.Frames(1);
    }

    public void Trigger(float value)
    {
        Rig.rightHand.SetTrigger(value);
        T.Frames(1);
    }

    /// Aims at a card and pulls the trigger, then lets it go.
    public void Turn(Card c)
    {
        Aim(c);
        Trigger(1f);
        Trigger(0f);
    }

    public void Seconds(float s) => T.Frames((int)MathF.Ceiling(s / TestWorld.Step));

    /// Two cards of the deal with the same value, and one of another.
    public (Card A, Card B, Card Other) PairAndOther()
    {
        var cards = Cards;
        var a = cards[0];
        var b = cards.Skip(1).First(c => c.GetCardValue() == a.GetCardValue());
        return (a, b, cards.First(c => c.GetCardValue() != a.GetCardValue()));
    }
}
