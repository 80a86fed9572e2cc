using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Storage;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class Level4CityPlaythrough
{
    private const string Scene = "Level4 City";

    [Fact]
    public void The_bot_talks_to_the_guide_builds_the_city_and_the_model_follows_the_guide_through_door_1_collects_every_badge_and_leaves()
    {
        var p = new Playthrough(Scene);
        var city = p.World.Queries.FindFirst<CityManager>()!;
        var progression = p.World.Queries.FindFirst<L4ProgressionManager>()!;
        var guide = p.Root("Guide");
        var voice = guide.GetComponent<AudioSource>()!;
        var doors = new[] { p.Root("First door"), p.Root("Second door") };
        var closed = Array.ConvertAll(doors, d => d.Transform.Position);
        var label = p.Find<TextLabel>("Progress label");
        var models = new[] { "Model tram", "Model park", "Model homes" };
        Assert.All(city.itemPairs, pair => Assert.False(pair.itemToBeSpawned.ActiveSelf));
        Assert.All(models, m => Assert.False(p.Root(m).ActiveSelf));
        Assert.Equal("Progress: 0.0%", label.Text);
        Assert.True(progression.agentCanvas.ActiveInHierarchy);
        var badges = p.BadgesToFind(5);

        Assert.Equal("Level5", p.PlayUntilSceneChange());

        p.AllBadgesFound(badges, 50);

        Assert.All(city.itemPairs, pair => Assert.True(pair.itemToBeSpawned.ActiveSelf));
        Assert.Equal("Progress: 100.0%", label.Text);
        Assert.True(city.IsGameComplete());
        for (var i = 0; i < doors.Length; i++)
            Assert.Equal(closed[i] + new Vector3(0, -16, 0), doors[i].Transform.Position);
        Assert.Equal(p.Root("Guide stand last").Transform.Position, guide.Transform.Position);
        Assert.False(guide.GetComponent<Animator>()!.GetBool("IsWalking"));
        Assert.Equal(2, voice.PlayCount);
        Assert.EndsWith("level4city-guide-01.ogg", voice.clip!.Path);
        Assert.False(progression.agentCanvas.ActiveInHierarchy);
        Assert.Equal([false, true, false], Array.ConvertAll(models, m => p.Root(m).ActiveSelf));
        Assert.Equal("To Level 5", p.Find<TextLabel>("Exit text").Text);

        // The next visit finds the model as it was left, and the city to build again.
        Assert.Equal(1, p.World.Services.Get<IPreferences>()!.GetInt("Model park"));
        p.World.Scenes.LoadImmediately(Scene);
        p.World.Step(Playthrough.Step);
        Assert.Equal([false, true, false], Array.ConvertAll(models, m => p.Root(m).ActiveSelf));
        Assert.All(p.World.Queries.FindFirst<CityManager>()!.itemPairs, pair => Assert.False(pair.itemToBeSpawned.ActiveSelf));
    }

    [Fact]
    public void The_city_half_built_opens_door_1_and_sends_the_guide_on()
    {
        var p = new Playthrough(Scene);
        var city = p.World.Queries.FindFirst<CityManager>()!;
        var progression = p.World.Queries.FindFirst<L4ProgressionManager>()!;
        var walking = p.Root("Guide").GetComponent<Animator>()!;
        var label = p.Find<TextLabel>("Progress label");
        var shown = new List<(int Built, string Label, bool Moved)>();
        var last = 0;
        while (!progression.agentMoved || last < city.itemPairs.Count)
        {
            Assert.True(p.Session.Tick(), "the walkthrough ended before the city was built:\n" + p.Output);
            p.World.Step(Playthrough.Step);
            var built = city.itemPairs.Count(pair => pair.itemToBeSpawned.ActiveSelf);
            if (built != last) shown.Add((built, label.Text, progression.agentMoved));
            last = built;
            if (built == 3) Assert.True(walking.GetBool("IsWalking"));
        }
        Assert.Equal(
            [(1, "Progress: 16.7%", false), (2, "Progress: 33.3%", false), (3, "Progress: 50.0%", true), (4, "Progress: 66.7%", true), (5, "Progress: 83.3%", true), (6, "Progress: 100.0%", true)],
            shown);
        p.NoFaults();
    }
}
