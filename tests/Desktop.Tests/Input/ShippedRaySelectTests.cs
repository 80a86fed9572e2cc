using System.Numerics;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Desktop.Tests.Input;

/// The memory cards and the pictures of the shipped scenes answer the trigger along the ray; looked at as a
/// player stands before them, the hint must say so, and a card already face up offers nothing.
public sealed class ShippedRaySelectTests
{
    [Theory]
    [InlineData("Level5", CardGame.CardTag, -1.6f)]
    [InlineData("Level3", CardMatchingGame.PictureTag, 1.6f)]
    public void Each_card_and_picture_looked_at_offers_the_trigger_and_a_face_up_card_offers_nothing(string scene, string tag, float standX)
    {
        var d = new ShippedDesk(scene);
        // The pictures are hidden until their stage shows them; the cards are dealt at the start.
        var targets = tag == CardGame.CardTag
            ? d.World.Queries.FindAll<Card>().Select(c => c.SceneObject).ToList()
            : d.World.Queries.FindFirst<CardMatchingGame>()!.levels.SelectMany(l => l.pictures).Select(p => p.pictureObject).ToList();
        Assert.NotEmpty(targets);
        Assert.All(targets, t => Assert.True(t.CompareTag(tag)));
        string HintAt(SceneObject target)
        {
            var at = target.Transform.Position;
            return d.HintFrom(new Vector3(at.X + standX, 0f, at.Z), at);
        }
        foreach (var target in targets)
        {
            target.SetActive(true);
            var seen = HintAt(target);
            Assert.True(seen == "Left mouse button: select", $"{target.Name} at {target.Transform.Position}: '{seen}'");
        }
        if (targets[0].GetComponent<Card>() is not { } card) return;
        card.FlipCard();
        for (var i = 0; i < 60; i++) d.World.Step(ShippedDesk.Step);
        Assert.Equal(d.Help.Hint(Affordance.None), HintAt(targets[0]));
    }
}
