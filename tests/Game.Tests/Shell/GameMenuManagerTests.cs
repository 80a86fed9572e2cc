/*
 * Checks where the game menu appears, which way it faces, how it toggles, which scenes it loads
 * and how its volume setting spreads and lasts. Tests of single behaviours use Fixture, a bare
 * world with a head, a menu and the manager. Those about remembered volume use Played, which loads
 * the shipped scenes over a preference store handed in by the test. Both step the world once
 * before anything is read, so that start-up work is done.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Storage;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class GameMenuManagerTests
{
    private sealed class Fixture
    {
        public readonly TestWorld T = new();
        public readonly SceneObject Head;
        public readonly SceneObject Menu;
        public readonly GameMenuManager Manager;

        public Fixture(bool setActiveAtStart = false)
        {
            // The expected positions are all counted from this head: X 1, height 1.6, Z 2.
            Head = T.World.CreateObject("head", new Vector3(1, 1.6f, 2));
            Menu = T.World.CreateObject("menu", new Vector3(0, 0, 0));
            Manager = T.World.CreateObject("manager").AddComponent<GameMenuManager>(m =>
            {
                m.head = Head.Transform;
                m.menu = Menu;
                m.setActiveAtStart = setActiveAtStart;
            });
            // This step lets the manager apply setActiveAtStart. With false, the menu is hidden
            // from here on.
            T.World.Step(TestWorld.Step);
        }

        /// <summary>
        /// Positive pitch looks down and negative looks up. A yaw of 90 looks along +X.
        /// </summary>
        public void Look(float pitchDegrees, float yawDegrees = 0f) =>
            Head.Transform.EulerAngles = new Vector3(pitchDegrees, yawDegrees, 0);
    }

    /// <summary>
    /// The horizontal distance is 2 m times the cosine of the pitch: 2 x cos 30 = 1.732 and 2 x cos
    /// 10 = 1.970. Looking down 30 degrees gives F.y * d = -1, and taking off 0.5 leaves it below
    /// zero, so the rise is held at 0 and the height stays 1.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6f, 2f)]           // level: 2 m ahead at head height
    [InlineData(-30f, 2.1f, 1.732f)]     // 30 degrees up: F.y = 0.5, rises 1 - 0.5 above the head
    [InlineData(30f, 1.6f, 1.732f)]      // down: never below the head, only closer
    [InlineData(-10f, 1.6f, 1.970f)]     // F.y * d = 0.35 < 0.5: still at head height
    public void The_summoned_menu_is_placed_ahead_of_the_head_never_below_it(float pitch, float y, float horizontal)
    {
        var f = new Fixture();
        f.Look(pitch);
        f.Manager.ToggleMenu();
        var p = f.Menu.Transform.Position;
        Assert.True(f.Menu.ActiveSelf);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(1f, p.X, 3);
        // The head stands at Z = 2, so taking that off leaves the distance ahead of it.
        Assert.Equal(horizontal, p.Z - 2f, 3);
    }

    [Fact]
    public void A_second_summon_hides_and_a_third_places_the_menu_anew()
    {
        var f = new Fixture();
        Assert.False(f.Menu.ActiveSelf);
        f.Manager.ToggleMenu();
        f.Manager.ToggleMenu();
        Assert.False(f.Menu.ActiveSelf);
        f.Look(0, 90);
        f.Manager.ToggleMenu();
        Assert.True(f.Menu.ActiveSelf);
        // With the head turned to +X the menu lands at 1 + 2 = 3, level with the head in Z. The
        // first summon had put it at (1, 1.6, 4), so the place is worked out afresh and not
        // remembered.
        Assert.Equal(new Vector3(3, 1.6f, 2), f.Menu.Transform.Position, new Vec3Comparer());
    }

    [Fact]
    public void The_summoned_menu_turns_about_the_vertical_axis_with_its_forward_away_from_the_player()
    {
        var f = new Fixture();
        f.Manager.ToggleMenu();
        var at = f.Menu.Transform.Position;
        // The head goes 3 m to the side and 1.4 m below the menu. A menu that tilted towards the
        // head would then show a forward with some Y in it.
        f.Head.Transform.Position = new Vector3(at.X + 3, 0.2f, at.Z);   // walked to the side and crouched
        f.T.World.Step(TestWorld.Step);
        // The step may turn the menu but must not carry it along with the player.
        Assert.Equal(at, f.Menu.Transform.Position, new Vec3Comparer());
        var forward = f.Menu.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(-1f, forward.X, 4);   // points away from the head at +X
    }

    [Fact]
    public void A_menu_visible_at_start_does_not_face_the_player_until_summoned()
    {
        var f = new Fixture(setActiveAtStart: true);
        // Set after the first step, so any turning during the next three frames would overwrite
        // the 45 degrees.
        f.Menu.Transform.EulerAngles = new Vector3(0, 45, 0);
        f.T.Frames(3);
        Assert.True(f.Menu.ActiveSelf);
        Assert.Equal(45f, f.Menu.Transform.EulerAngles.Y, 3);
        // The first toggle of a menu shown from the start counts as a summon and leaves it
        // visible; only the second hides it.
        f.Manager.ToggleMenu();
        Assert.True(f.Menu.ActiveSelf);
        f.Manager.ToggleMenu();
        Assert.False(f.Menu.ActiveSelf);
    }

    [Fact]
    public void SetVolume_drives_the_grade_and_every_listed_video_and_does_nothing_without_a_volume()
    {
        var f = new Fixture();
        var a = f.T.World.CreateObject("a").AddComponent<VideoPlayer>();
        var b = f.T.World.CreateObject("b").AddComponent<VideoPlayer>();
        // The null in the middle must be skipped without ending the loop, which the check on b
        // proves.
        f.Manager.videoPlayers = [a, null, b];
        f.Manager.SetVolume(0.3f);
        // With no post-process volume set, even a listed video keeps its full sound.
        Assert.Equal(1f, a.GetDirectAudioVolume(0));

        var grade = f.T.World.CreateObject("grade").AddComponent<PostProcessVolume>();
        f.Manager.volume = grade;
        f.Manager.SetVolume(0f);
        Assert.Equal(0f, grade.Weight);
        Assert.Equal(0f, a.GetDirectAudioVolume(0));
        Assert.Equal(0f, b.GetDirectAudioVolume(0));
    }

    [Theory]
    [InlineData(nameof(GameMenuManager.ToMainMenu), "Main menu")]
    [InlineData(nameof(GameMenuManager.StartGame), "Level1")]
    [InlineData(nameof(GameMenuManager.Level2), "Level2")]
    [InlineData(nameof(GameMenuManager.Level5), "Level5")]
    [InlineData(nameof(GameMenuManager.ToOrientation), "OrientationScene")]
    public void Menu_controls_load_their_scenes(string operation, string scene)
    {
        var f = new Fixture();
        // The method is found by name and called without arguments, so each one listed must stay
        // public, free of parameters and without overloads. No step follows: the test reads the
        // scene asked for, not one loaded.
        typeof(GameMenuManager).GetMethod(operation)!.Invoke(f.Manager, null);
        Assert.Equal(scene, f.T.World.Scenes.PendingName);
    }

    /// The shipped scenes on one preference store, as the game keeps it between scenes and launches.
    private sealed class Played(IPreferences preferences)
    {
        public readonly World World = GameWorld.Create(RepoContent.Root, new SeededRandom(2), preferences);

        public void Load(string scene)
        {
            World.Scenes.LoadImmediately(scene);
            World.Step(TestWorld.Step);
        }

        /// <summary>
        /// Sliders found in the scene come first and the in-game menu's last. The main menu
        /// therefore gives two values and Level1 one.
        /// </summary>
        public List<float> Sliders()
        {
            var values = new List<float>();
            foreach (var slider in World.Queries.FindAll<Slider>())
                if (slider.Name.Contains("Volume", StringComparison.OrdinalIgnoreCase)) values.Add(slider.Value);
            // The in-game menu hides at start; its slider is looked at through the menu.
            foreach (var slider in MenuSliders()) values.Add(slider.Value);
            return values;
        }

        /// <summary>
        /// Takes every slider under the menu whatever its name, so a second slider there would
        /// break the Assert.Single below.
        /// </summary>
        public List<Slider> MenuSliders()
        {
            var sliders = new List<Slider>();
            World.Queries.FindFirst<GameMenuManager>()!.menu.GetComponentsInChildren(sliders);
            return sliders;
        }

        /// <summary>
        /// Needs a scene whose manager has a grade and a first video, so tests call it only with
        /// the main menu loaded.
        /// </summary>
        public (float Grade, float Video) Heard()
        {
            var manager = World.Queries.FindFirst<GameMenuManager>()!;
            return (manager.volume!.Weight, manager.videoPlayers[0]!.GetDirectAudioVolume(0));
        }
    }

    [Fact]
    public void The_volume_set_in_the_menu_holds_in_the_next_scene_and_at_the_next_launch()
    {
        var preferences = new MemoryPreferences();
        var first = new Played(preferences);
        first.Load("Main menu");
        var slider = Assert.Single(first.MenuSliders());

        // Moving the slider is the only action taken; grade, video and the other slider must
        // follow from the scene's own bindings.
        slider.Value = 0.3f;
        Assert.Equal((0.3f, 0.3f), first.Heard());
        // Both of the main menu's sliders show it: the start panel's and the in-game menu's.
        Assert.Equal([0.3f, 0.3f], first.Sliders());

        // A level's in-game menu shows it, and back at the main menu it is in force again.
        first.Load("Level1");
        Assert.Equal([0.3f], first.Sliders());
        first.Load("Main menu");
        Assert.Equal((0.3f, 0.3f), first.Heard());
        Assert.Equal([0.3f, 0.3f], first.Sliders());

        // A new world sharing just the preference store plays the part of the next launch.
        var next = new Played(preferences);
        next.Load("Main menu");
        Assert.Equal((0.3f, 0.3f), next.Heard());
        Assert.Equal([0.3f, 0.3f], next.Sliders());
    }

    [Fact]
    public void Without_a_remembered_volume_the_scene_starts_with_its_own()
    {
        var played = new Played(new MemoryPreferences());
        played.Load("Main menu");
        // The store is empty, so these are the values the scene itself carries.
        Assert.Equal((1f, 1f), played.Heard());
        Assert.Equal([1f, 1f], played.Sliders());
    }
}
