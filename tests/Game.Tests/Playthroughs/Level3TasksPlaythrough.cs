using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class Level3TasksPlaythrough
{
    [Fact]
    public void The_bot_does_every_task_out_of_the_rooms_order_collects_every_badge_and_leaves_through_the_door_risen_at_100_percent()
    {
        var p = new Playthrough("Level3 Tasks");
        var progress = p.Find<TextLabel>("Progress text");
        var door = p.Root("Exit door");
        var doorAt = door.Transform.Position;
        var quizStand = p.Root("Quiz stand");
        var panels = new[] { p.Root("Built panel 1"), p.Root("Built panel 2") };
        var lamps = new[] { p.Root("Lamp 1"), p.Root("Lamp 2"), p.Root("Lamp sign") };
        var soup = p.Root("Soup");
        var farmer = p.Root("Farmer");
        var farmerAt = farmer.Transform.Position;
        var cells = p.World.Queries.FindAll<Grabbable>().Where(g => g.SceneObject.CompareTag("SolarCell")).ToList();
        var flowers = p.World.Queries.FindFirst<flowerQuest>()!;
        var repair = p.World.Queries.FindFirst<SocketItemCounter>()!;
        var market = p.World.Queries.FindFirst<DialogGame>()!;
        var riddleTables = new[] { "Riddle table 1", "Riddle table 2", "Riddle table 3" }.Select(p.Find<MeshRenderer>).ToList();
        p.World.CreateObject("progress reader").AddComponent<LabelRecorder>(r => r.label = progress);
        Assert.Equal("Progress: 0%", progress.Text);
        Assert.False(quizStand.ActiveSelf);
        Assert.All(panels, o => Assert.False(o.ActiveSelf));
        Assert.All(lamps, o => Assert.False(o.ActiveSelf));
        Assert.False(soup.ActiveSelf);
        Assert.Equal(4, cells.Count);
        p.BadgesToFind(4);
        Assert.Equal(
            ["Eat me or share me, but please do not waste me.", "I turn sunlight into electricity.", "Use me again and again instead of a new plastic bag."],
            new[] { "Riddle 1 text", "Riddle 2 text", "Riddle 3 text" }.Select(n => p.Find<TextLabel>(n).Text));

        Assert.Equal("Level4", p.PlayUntilSceneChange());

        var recorder = p.World.Queries.FindFirst<LabelRecorder>()!;
        Assert.Equal(["Progress: 20%", "Progress: 40%", "Progress: 60%", "Progress: 80%", "Progress: 100%"], recorder.Shown);
        Assert.Equal(1f, Level3ProgressionManager.Of(p.World)!.CurrentProgress);
        Assert.Equal(doorAt + new Vector3(0, 2, 0), door.Transform.Position);
        Assert.True(flowers.GameWon());
        Assert.True(repair.GameWon());
        Assert.True(quizStand.ActiveSelf);
        Assert.True(p.World.Queries.FindFirst<ThoughtProvokingPanel>()!.GameWon());
        Assert.All(panels, o => Assert.True(o.ActiveSelf));
        Assert.All(cells, c => Assert.False(c.IsAlive));
        Assert.All(lamps, o => Assert.True(o.ActiveSelf));
        Assert.True(soup.ActiveSelf);
        Assert.True(Vector3.Distance(farmer.Transform.Position, farmerAt) > 2f, "the farmer did not walk away");
        Assert.Equal("Game Finished\nNPC is Satisfied", market.outcomeText.Text);
        Assert.All(riddleTables, r => Assert.Equal(Color.Green, r.Material.Color));
        Assert.Contains(p.Log.Entries, e => e.Message == "Puzzle completed!");
        p.AllBadgesFound(40);
        // Their counts hidden, the solar and cooking signs leave no empty dark board over the tables.
        foreach (var sign in new[] { "Solar count sign", "Solar timer sign", "Cooking signs" })
        {
            Assert.Equal(0f, p.Root(sign).GetComponent<Canvas>()!.BackgroundColor.A);
            var backs = new List<UIImage>();
            p.Root(sign).GetComponentsInChildren(backs);
            Assert.NotEmpty(backs);
            Assert.All(backs, b => Assert.False(b.SceneObject.ActiveInHierarchy, $"{sign} still shows a board"));
        }
    }

    /// Notes each new text of a label, frame by frame.
    private sealed class LabelRecorder : Component
    {
        public TextLabel label = null!;

        public List<string> Shown { get; } = [];

        protected override void OnUpdate()
        {
            if (Shown.Count == 0 ? label.Text != "Progress: 0%" : Shown[^1] != label.Text) Shown.Add(label.Text);
        }
    }
}
