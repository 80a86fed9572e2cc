/*
 * Builds a room with a canvas, a grid and a CardGame, lets the game deal two pairs from the card
 * prefab, and checks how the cards lie and face before and after one is turned. The scene text is
 * written to temporary content and loaded as a ShippedScene, whose frames drive the game. The
 * order matters: the cards exist only after the first frames, and the ray must rest on a card
 * before the trigger is pulled.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Content;

/// The shipped memory card dealt into a board that faces the way the cards turn, played with the
/// player's ray and trigger.
public sealed class MemoryCardPrefabTests
{
    /// <summary>
    /// The grid has room for two columns: 200 padding + 350 + 50 + 350 = 950 of its 1200 width,
    /// while a third would reach 1350. Two rows take 25 + 450 + 50 + 450 = 975 of 1000. The ids
    /// rightRay and rightHand are not declared here; they come with the room.
    /// </summary>
    private static readonly string Scene = RoomScene.Yaml("Cards", """
          - name: Board
            position: [2, 1.5, 0]
            rotation: [0, 90, 0]
            components:
              - { type: Canvas, size: [1.2, 1.0] }
            children:
              - name: Grid
                id: grid
                components: [ { type: GridLayout, rect: [0, 0, 1200, 1000], cellSize: [350, 450], spacing: [50, 50], padding: [200, 25] } ]
          - name: Memory game
            components:
              - type: CardGame
                rayInteractor: "@rightRay:RayInteractor"
                triggerAction: "@rightHand:Hand"
                cardTemplate: "@cardTemplate"
                gridLayout: "@grid:GridLayout"
                pairsToGenerate: 2
                cardTexts: [ "Goal 13 Climate action", "Goal 4 Quality education" ]
        templates:
          - { use: prefabs/memory-card, id: cardTemplate }
        """);

    // A canvas is read from the side its local -Z faces.
    private static Vector3 Reading(TextLabel label) => -label.Canvas!.Transform.Forward;

    [Fact]
    public void Dealt_cards_show_their_backs_to_the_player_in_front_of_the_board_and_turn_to_show_their_value()
    {
        using var content = RepoContent.WithScenes(("Cards", Scene));
        var scene = new ShippedScene(content.Root, "Cards");
        scene.Frames(0.1f);
        var game = scene.World.Queries.FindFirst<CardGame>()!;
        var grid = scene.World.Queries.FindFirst<GridLayout>()!;
        var cards = grid.Transform.Children.Select(c => c.SceneObject.GetComponent<Card>()!).ToList();

        Assert.Equal(4, cards.Count);
        Assert.Equal(2, grid.ConstraintCount);
        // The board is turned 90 degrees about Y, so its cards spread over Y and Z; four distinct
        // places, rounded to a centimetre, show that none lies on another.
        Assert.Equal(4, cards.Select(c => (MathF.Round(c.Transform.Position.Y, 2), MathF.Round(c.Transform.Position.Z, 2))).Distinct().Count());
        var toPlayer = -Vector3.UnitX;
        Assert.All(cards, c =>
        {
            // The board is at X = 2 and the player on its -X side, so the cards must lie 1 to 10
            // cm in front of it.
            Assert.InRange(c.Transform.Position.X, 1.9f, 1.99f);
            Assert.True(Vector3.Dot(Reading(c.backText), toPlayer) > 0.999f, $"the back of '{c.Name}' reads towards {Reading(c.backText)}");
            Assert.True(c.backText.SceneObject.ActiveInHierarchy);
            Assert.False(c.frontText.SceneObject.ActiveInHierarchy);
        });

        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        var card = cards[0];
        rig.LookAt(card.Transform.Position);
        rig.rightHand.PointAt(card.Transform.Position);
        // Lets the ray settle on the card before the pull; the pull and the release then get
        // frames of their own, and 0.6 s leaves time for the turn.
        scene.Frames(0.05f);
        rig.rightHand.SetTrigger(1f);
        scene.Frames(0.05f);
        rig.rightHand.SetTrigger(0f);
        scene.Frames(0.6f);

        Assert.True(card.IsFlipped());
        Assert.True(card.frontText.SceneObject.ActiveInHierarchy);
        // Either text will do, as the test does not fix which card is dealt first.
        Assert.Contains(card.frontText.Text, new[] { "Goal 13 Climate action", "Goal 4 Quality education" });
        Assert.True(Vector3.Dot(Reading(card.frontText), toPlayer) > 0.999f, $"the face reads towards {Reading(card.frontText)}");
        Assert.Equal(0, game.MatchedPairs);
    }
}
