/*
 * Plays the "Main menu" scene through its walkthrough and checks what the slider and the scene
 * change leave behind, then checks the level buttons one by one against the scene files on disk.
 * Both tests drive the world through a Playthrough, whose constructor has already loaded the scene
 * and stepped one frame. The button test finds a button's level by looking up the name of its
 * persistent call in LevelOf, and IsUnder decides whether the button belongs to the in-game menu
 * or to the rest of the scene.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class MainMenuPlaythrough
{
    [Fact]
    public void The_volume_slider_drives_the_grade_and_the_screen_and_orientation_loads_with_the_record_kept()
    {
        var p = new Playthrough("Main menu");
        // Looked up before playing, because the walkthrough ends in OrientationScene and a later
        // query would search that scene instead.
        var grade = p.World.Queries.FindFirst<PostProcessVolume>()!;
        var screen = p.World.Queries.FindFirst<VideoPlayer>()!;
        var record = GameData.Instance;
        Assert.NotNull(record);
        Assert.True(screen.IsPlaying);
        Assert.Equal(1f, grade.Weight);

        p.PlayToEnd();

        Assert.Equal(0.5f, grade.Weight, 2);
        Assert.Equal(0.5f, screen.GetDirectAudioVolume(0), 2);
        Assert.Equal("OrientationScene", p.World.Scenes.ActiveName);
        // The record must be the very object taken before the load, still alive and the first one
        // a query finds, so a new copy made by the next scene would fail here.
        Assert.Same(record, GameData.Instance);
        Assert.True(record!.IsAlive);
        Assert.Same(record, p.World.Queries.FindFirst<GameData>());
        Assert.Equal("Ada", record.playerName);
    }

    /// The level each menu operation loads, for those that load a level.
    private static readonly Dictionary<string, string> LevelOf = new()
    {
        [nameof(GameMenuManager.StartGame)] = "Level1",
        [nameof(GameMenuManager.Level2)] = "Level2",
        [nameof(GameMenuManager.Level3)] = "Level3",
        [nameof(GameMenuManager.Level3Tasks)] = "Level3 Tasks",
        [nameof(GameMenuManager.Level4)] = "Level4",
        [nameof(GameMenuManager.Level4City)] = "Level4 City",
        [nameof(GameMenuManager.Level5)] = "Level5",
    };

    [Theory]
    [InlineData("Main menu", false)]
    [InlineData("Main menu", true)]
    [InlineData("Level2", true)]
    public void A_level_button_works_when_its_scene_exists_and_otherwise_says_coming_soon_and_does_nothing(string scene, bool inGameMenu)
    {
        var p = new Playthrough(scene);
        var rig = p.World.Queries.FindFirst<PlayerRig>()!;
        var menu = p.World.Queries.FindFirst<GameMenuManager>()!.menu;
        if (inGameMenu)
        {
            rig.PressMenu();
            // The menu press gets two frames to take effect before the menu's state is read.
            p.World.Step(Playthrough.Step);
            p.World.Step(Playthrough.Step);
        }
        Assert.Equal(inGameMenu, menu.ActiveInHierarchy);

        var missing = 0;
        foreach (var button in p.World.Queries.FindAll<UIButton>())
        {
            // Keeps only the buttons on the side under test: those inside the in-game menu when
            // inGameMenu is true, those outside it when false.
            if (IsUnder(button.SceneObject, menu) != inGameMenu) continue;
            var call = button.onClick.PersistentCalls.FirstOrDefault(c => c.Target is GameMenuManager && LevelOf.ContainsKey(c.Method.Name));
            if (call is null) continue;
            var level = LevelOf[call.Method.Name];
            var exists = File.Exists(Path.Combine(RepoContent.Root, "scenes", level + ".yaml"));
            var caption = button.Caption!.Text;
            // The file on disk decides what is expected, so adding a level's yaml turns the
            // expectation from greyed to usable without a change here.
            Assert.Equal(exists, button.Interactable);
            Assert.Equal(!exists, caption.Contains("coming soon", StringComparison.Ordinal));
            if (exists) continue;
            missing++;
            // Index 5 is the digit after "Level", so "Level4 City" must have a caption starting
            // with "Level 4".
            Assert.StartsWith("Level " + level[5], caption, StringComparison.Ordinal);

            // Pointed at and clicked as a player would: nothing is asked to load.
            var rect = button.AbsoluteRect;
            var point = button.Canvas!.PixelToWorld(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
            rig.LookAt(point);
            rig.rightHand.PointAt(point);
            p.World.Step(Playthrough.Step);
            // Proves the ray really rests on this button; without it a click that missed would
            // also load nothing and the checks below would pass.
            Assert.Same(button, p.World.UI.GetHovered(rig.rightHand.ray!.pointerId));
            rig.rightHand.SetTrigger(1f);
            p.World.Step(Playthrough.Step);
            rig.rightHand.SetTrigger(0f);
            p.World.Step(Playthrough.Step);
            // Checks both the pending and the active scene, so a load still waiting and one
            // already done are each caught.
            Assert.Null(p.World.Scenes.PendingName);
            Assert.Equal(scene, p.World.Scenes.ActiveName);
        }
        // Every level not built yet has its greyed button.
        Assert.Equal(LevelOf.Values.Distinct().Count(l => !File.Exists(Path.Combine(RepoContent.Root, "scenes", l + ".yaml"))), missing);
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        // Starts at the object itself, so an object counts as under itself, and ends when a root's
        // null parent is reached.
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }
}
