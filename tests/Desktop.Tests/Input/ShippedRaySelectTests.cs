using System.Numerics;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game;
using Seventeen.Game.Quizzes;

namespace Seventeen.Desktop.Tests.Input;

/// The memory cards and the pictures of the shipped scenes answer the trigger along the ray; looked at as a
/// player stands before them, the hint must say so, and a card already face up offers nothing.
public sealed class ShippedRaySelectTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData("Level5", CardGame.CardTag, -1.6f)]
    [InlineData("Level3", CardMatchingGame.PictureTag, 1.6f)]
    public void Each_card_and_picture_looked_at_offers_the_trigger_and_a_face_up_card_offers_nothing(string scene, string tag, float standX)
    {
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(3));
        world.Scenes.LoadImmediately(scene);
        world.Step(Step);
        var rig = world.Queries.FindFirst<PlayerRig>()!;
        var desk = new DesktopRig(world, rig, BindingTable.Defaults(), new RigOptions());
        var help = new HelpText(BindingTable.Defaults());
        var input = new InputSnapshot();
        // The pictures are hidden until their stage shows them; the cards are dealt at the start.
        var targets = tag == CardGame.CardTag
            ? world.Queries.FindAll<Card>().Select(c => c.SceneObject).ToList()
            : world.Queries.FindFirst<CardMatchingGame>()!.levels.SelectMany(l => l.pictures).Select(p => p.pictureObject).ToList();
        Assert.All(targets, t => Assert.True(t.CompareTag(tag)));
        Assert.NotEmpty(targets);
        string HintAt(SceneObject target)
        {
            var at = target.Transform.Position;
            rig.Transform.Position = new Vector3(at.X + standX, 0f, at.Z);
            rig.LookAt(at);
            input.BeginFrame();
            desk.Apply(input, Step);
            world.Step(Step);
            return help.Hint(desk.Affordance);
        }
        foreach (var target in targets)
        {
            target.SetActive(true);
            Assert.True(HintAt(target) == "Left mouse button: select", $"{target.Name} at {target.Transform.Position}: '{HintAt(target)}'");
        }
        if (targets[0].GetComponent<Card>() is not { } card) return;
        card.FlipCard();
        for (var i = 0; i < 60; i++) world.Step(Step);
        Assert.Equal(help.Hint(Affordance.None), HintAt(targets[0]));
    }
}
