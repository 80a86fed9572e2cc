using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Tests.Content;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class Level2Playthrough
{
    [Fact]
    public void The_bot_reads_the_intro_sorts_plants_talks_to_both_characters_unlocks_weighs_plays_the_water_cycle_and_leaves_through_the_raised_door()
    {
        var p = new Playthrough("Level2");
        var sapling = p.Root("Sapling 1");
        var foam = p.Root("Polluted foam");
        var fish = p.Root("Fish");
        var door = p.Root("Exit door");
        var doorAt = door.Transform.Position;
        var pond = p.Root("Pond left").GetComponent<MeshRenderer>()!;
        var sequence = p.Find<TextLabel>("Sequence text");
        var garbage = p.World.Queries.FindFirst<GarbageManagement>()!;
        var quiz = p.World.Queries.FindFirst<ThoughtProvokingPanel>()!;
        var introButton = p.Root("Level 2 intro").GetComponentInChildren<UIButton>()!;
        var forester = p.Root("Forester");
        var keeper = p.Root("Pond keeper");
        var bottle = p.Root("Washed-up bottle").GetComponent<Grabbable>()!;
        var basket = p.Root("Pond basket").GetComponent<Socket>()!;
        var talkers = new[] { (forester, forester.GetComponent<NPCObjectController>()!.dialogCanvas), (keeper, keeper.GetComponent<NPCSocketController>()!.dialogCanvas) };
        var read = Array.ConvertAll(talkers, t => p.World.CreateObject("Reader of " + t.Item1.Name).AddComponent<DialogLineRecorder>(r =>
        {
            r.panel = t.dialogCanvas;
            r.line = t.dialogCanvas.SceneObject.GetComponentInChildren<TextLabel>()!;
        }));
        Assert.False(sapling.ActiveSelf);
        Assert.False(fish.ActiveSelf);
        Assert.False(talkers[0].dialogCanvas.IsActiveAndEnabled);
        Assert.False(talkers[1].dialogCanvas.IsActiveAndEnabled);
        Assert.Equal("Sequence: ----", sequence.Text);
        Assert.Equal("materials/water.yaml", pond.SharedMaterial!.Path);

        Assert.Equal("Level3", p.PlayUntilSceneChange());
        Assert.Equal("On to Level 3", p.Find<TextLabel>("Exit text").Text);

        Assert.True(garbage.GameCompleted());
        Assert.DoesNotContain(p.World.Scenes.Active.Roots, o => o.CompareTag("Plastic") || o.CompareTag("Paper") || o.CompareTag("Glass"));
        Assert.True(sapling.ActiveSelf);
        Assert.DoesNotContain(sapling.Transform.Children, c => c.SceneObject.Name == "Sapling plant");
        var tree = Assert.Single(sapling.Transform.Children, c => c.SceneObject.Name is "Oak" or "Pine").SceneObject;
        var pieces = new List<MeshRenderer>();
        tree.GetComponentsInChildren(pieces);
        var treeFoot = pieces.Min(r => Piece.Of(r).Bounds.Min.Y);
        Assert.InRange(treeFoot, -0.01f, 0.03f);
        Assert.True(p.Root("Gate open").ActiveSelf);
        Assert.True(p.Root("Pump running").ActiveSelf);
        Assert.Equal("Complete!!\n2341", sequence.Text);
        Assert.Equal("materials/clean-water.yaml", pond.SharedMaterial!.Path);
        Assert.False(foam.ActiveSelf);
        Assert.True(fish.ActiveSelf);
        Assert.True(quiz.GameHasEnded());
        Assert.False(introButton.SceneObject.ActiveSelf);
        Assert.Same(bottle, basket.Held);
        for (var i = 0; i < talkers.Length; i++)
        {
            var (character, panel) = talkers[i];
            var voice = character.GetComponent<AudioSource>()!;
            Assert.False(panel.IsActiveAndEnabled);
            Assert.Equal(2, read[i].Shown.Count);
            // Each line shown was heard, the last one last.
            Assert.Equal(2, voice.PlayCount);
            Assert.EndsWith("-01.ogg", voice.clip!.Path);
            Assert.Contains(voice.clip.Subtitle!, read[i].Shown);
        }
        Assert.Equal(doorAt + new Vector3(0, 3, 0), door.Transform.Position);
    }
}
