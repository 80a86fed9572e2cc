using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Guides;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class Level3Playthrough
{
    [Fact]
    public void The_bot_follows_the_guide_cooks_crafts_builds_the_panels_passes_the_quiz_matches_the_pictures_collects_every_badge_and_leaves()
    {
        var p = new Playthrough("Level3");
        var guide = p.World.Queries.FindFirst<CharacterSequence>()!;
        var cooking = p.World.Queries.FindFirst<CookingStation>()!;
        var crafting = p.World.Queries.FindFirst<CraftingSystem>()!;
        var solar = p.World.Queries.FindFirst<ElectricPuzzle>()!;
        var quiz = p.World.Queries.FindFirst<QuestionsAndAnswersWithObjects>()!;
        var pictures = p.World.Queries.FindFirst<CardMatchingGame>()!;
        string[] doorNames = ["Kitchen door", "Workshop door", "Roof door", "Gallery door"];
        var doors = Array.ConvertAll(doorNames, p.Root);
        var doorsAt = Array.ConvertAll(doors, d => d.Transform.Position);
        var panels = new[] { p.Root("Solar panel left"), p.Root("Solar panel right") };
        Assert.False(cooking.potSocket.ActiveSelf);
        Assert.False(crafting.socketInteractor.ActiveSelf);
        Assert.All(solar.triangleObjects, t => Assert.False(t.ActiveSelf));
        Assert.All(panels, s => Assert.False(s.ActiveSelf));
        Assert.All(quiz.objects, o => Assert.False(o.ActiveSelf));
        Assert.False(pictures.startCanvas.ActiveSelf);
        Assert.Equal("Cotton: 0 Paper: 0 Bamboo: 0 ", crafting.countText.Text);
        p.BadgesToFind(4);
        Assert.True(guide.speechAudioClips.Length >= 10);
        Assert.All(guide.speechAudioClips, c => Assert.False(string.IsNullOrWhiteSpace(c.Subtitle)));

        Assert.Equal("Level4", p.PlayUntilSceneChange());
        p.AllBadgesFound(40);

        // Each station was finished in turn and opened its door: 16 units down in 4 s.
        Assert.True(cooking.GameFinished());
        Assert.True(crafting.GameFinished());
        Assert.True(solar.GameWon());
        Assert.True(quiz.GameFinished());
        for (var i = 0; i < doors.Length; i++) Assert.Equal(doorsAt[i] - new Vector3(0, 16, 0), doors[i].Transform.Position);
        Assert.Single(p.World.Scenes.Active.Roots, r => r.Name == "Stew");
        Assert.Equal(["Straws", "Cups"], p.World.Scenes.Active.Roots.Where(r => r.Name is "Straws" or "Cups" or "Shirt").Select(r => r.Name));
        Assert.Equal("Cotton: 0 Paper: 0 Bamboo: 0 ", crafting.countText.Text);
        Assert.All(panels, s => Assert.True(s.ActiveSelf));
        Assert.All(solar.objects, o => Assert.True(o.ActiveSelf));
        Assert.Equal("Well Done, you have passed the test", quiz.questionText.Text);
        Assert.All(quiz.objects, o => Assert.False(o.ActiveSelf));
        Assert.True(pictures.GameFinished());
        Assert.Equal(pictures.completionText, pictures.resultText.Text);
        Assert.All(pictures.levels.SelectMany(l => l.pictures), pic => Assert.False(pic.pictureObject.ActiveSelf));
        // The guide said each of its ten lines once, the last on arriving at the way out.
        Assert.Equal(10, guide.audioSource.PlayCount);
        Assert.Same(guide.speechAudioClips[9], guide.audioSource.clip);
        Assert.Equal(guide.sequences[4].positions[^2].Transform.Position, guide.Transform.Position);
    }
}
