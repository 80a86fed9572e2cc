/*
 * Opens the player rig's menu in a small scene and works it by aiming the rig and clicking the
 * mouse. The constructor builds the world, the rig and the desktop input and then taps Tab, so
 * each test starts with the menu open. Input passes through Frame, which fills the shared
 * snapshot, applies it to the desktop rig and then steps the world; LookAt and Click are built on
 * it. Find, Button and Lit read the resulting state from the scene without advancing it.
 */
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Input;

/// The shipped player rig's in-game menu, summoned and clicked with the desktop's keys and mouse.
public sealed class InGameMenuTests : IDisposable
{
    /// <summary>
    /// The floor's box is 1 high and centred at -0.5, which puts its top at height 0.
    /// </summary>
    private const string Room = """
        format: 1
        scene: Menu room
        objects:
          - use: prefabs/player-rig
          - name: Floor
            position: [0, -0.5, 0]
            components: [ { type: BoxCollider, size: [30, 1, 30] } ]
        """;

    private readonly TempContent _content = RepoContent.WithScenes(("Menu room", Room));
    private readonly World _world;
    private readonly PlayerRig _rig;
    private readonly DesktopRig _desk;
    private readonly InputSnapshot _input = new();

    /// <summary>
    /// The test framework makes a new instance for each test case, so no row inherits a menu state
    /// or a pending load from another.
    /// </summary>
    public InGameMenuTests()
    {
        _world = GameWorld.Create(_content.Root, new SeededRandom(1));
        // Loaded at once and not queued, because the next line already looks for the rig in the
        // scene.
        _world.Scenes.LoadImmediately("Menu room");
        _rig = _world.Queries.FindFirst<PlayerRig>()!;
        _desk = new DesktopRig(_world, _rig, BindingTable.Defaults(), new RigOptions());
        Frames(3);
        // Tab goes down in one frame and up in the next. It toggles the menu, so a second tap here
        // would close it again.
        Frame(i => i.SetKey(KeyboardKey.Tab, true, pressed: true));
        Frame(i => i.SetKey(KeyboardKey.Tab, false));
        Frames(2);
    }

    public void Dispose() => _content.Dispose();

    private Canvas Menu => Find("Menu").GetComponent<Canvas>()!;

    [Fact]
    public void The_menu_opens_with_the_crosshair_on_bare_panel_and_no_button_lit()
    {
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.True(_desk.HasUIHit);
        Assert.Same(Menu, _desk.UIHit.Canvas);
        // The ray does hit the menu's canvas, but no control on it, which is how bare panel shows
        // up.
        Assert.Null(_desk.UIHit.Control);
        Assert.Empty(Lit());
        Assert.Equal(Affordance.None, _desk.Affordance);
    }

    [Theory]
    [InlineData("Level 1 button")]
    [InlineData("Restart this scene button")]
    [InlineData("Level 2 button")]
    public void Aiming_at_a_button_lights_that_button_alone(string name)
    {
        var button = Button(name);
        LookAt(Centre(button));
        Assert.Same(button, _desk.UIHit.Control);
        // Comparing with a list of one proves both that this button is lit and that no other is.
        Assert.Equal([button], Lit());

        // The other hand's ray is no pointer of the player's: switching hands moves the light with the crosshair.
        Frame(i => i.SetKey(KeyboardKey.H, true, pressed: true));
        Frame(i => i.SetKey(KeyboardKey.H, false));
        Assert.Equal([button], Lit());
    }

    [Fact]
    public void A_click_in_the_gap_between_two_buttons_hits_no_button_and_does_nothing()
    {
        var upper = Button("Main menu button").AbsoluteRect;
        var lower = Button("Restart this scene button").AbsoluteRect;
        // Halfway between the upper button's bottom edge and the lower one's top, with Y growing
        // downwards: edges at 300 and 340 would give 320.
        var gap = new Vector2(upper.X + (upper.Width / 2f), (upper.Bottom + lower.Y) / 2f);
        // With at least 40 pixels between the buttons, the aim has 20 or more to spare on either
        // side.
        Assert.True(lower.Y - upper.Bottom >= 40f, "the buttons are not spaced apart");

        LookAt(Menu.PixelToWorld(gap));
        Assert.True(_desk.HasUIHit);
        Assert.Null(_desk.UIHit.Control);
        Assert.Empty(Lit());
        Assert.Null(Click());
        Assert.True(Find("Menu choices").ActiveSelf);
    }

    [Theory]
    [InlineData("Restart this scene button", "Restart question", "Restart this scene? Your progress here will be lost.", "Menu room")]
    [InlineData("Main menu button", "Main menu question", "Go back to the main menu? Your progress here will be lost.", "Main menu")]
    public void Restart_and_main_menu_ask_first_and_only_yes_goes(string choice, string question, string text, string scene)
    {
        // Find does not look at whether an object is active, so the question can be fetched before
        // it is shown.
        var ask = Find(question);
        LookAt(Centre(Button(choice)));
        Assert.Null(Click());
        Assert.True(ask.ActiveInHierarchy);
        Assert.False(Find("Menu choices").ActiveSelf);
        // Goes through the question's direct children only and takes the first that has a label.
        Assert.Equal(text, ask.Transform.Children.Select(c => c.SceneObject.GetComponent<TextLabel>()).First(l => l is not null)!.Text);
        // The click that asked rests on the question, not on an answer.
        Assert.Null(_desk.UIHit.Control);

        // Both questions have a No and a Yes button of the same names, so the search has to be
        // kept under the one being asked.
        LookAt(Centre(Button("No button", ask)));
        Assert.Null(Click());
        Assert.False(ask.ActiveSelf);
        Assert.True(Find("Menu choices").ActiveSelf);

        // No has closed the question, so it must be asked again before Yes can be aimed at.
        LookAt(Centre(Button(choice)));
        Assert.Null(Click());
        LookAt(Centre(Button("Yes button", ask)));
        Assert.Equal(scene, Click());
    }

    [Fact]
    public void A_question_left_open_is_gone_when_the_menu_is_summoned_again()
    {
        LookAt(Centre(Button("Restart this scene button")));
        Assert.Null(Click());
        Assert.True(Find("Restart question").ActiveSelf);
        // The first tap closes the menu with the question still open, and the second summons it
        // afresh.
        for (var i = 0; i < 2; i++)
        {
            Frame(s => s.SetKey(KeyboardKey.Tab, true, pressed: true));
            Frame(s => s.SetKey(KeyboardKey.Tab, false));
        }
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.False(Find("Restart question").ActiveSelf);
        Assert.True(Find("Menu choices").ActiveSelf);
    }

    /// <summary>
    /// The order matters: the snapshot begins its frame before the new input is set, and the rig
    /// applies that input before the world steps. Without an action, keys and buttons stay as they
    /// were.
    /// </summary>
    private void Frame(Action<InputSnapshot>? set = null)
    {
        _input.BeginFrame();
        set?.Invoke(_input);
        _desk.Apply(_input, 1f / 60f);
        _world.Step(1f / 60f);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    private void LookAt(Vector3 point)
    {
        _rig.LookAt(point);
        // The frame makes the rig work out its hit again, so callers can read UIHit or click
        // straight afterwards.
        Frame();
    }

    /// Presses and lets go; returns the scene the press asked to load, if any (it loads in the next frame).
    private string? Click()
    {
        Frame(i => i.SetMouse(MouseButton.Left, true, true));
        // Read between the two frames, since the release frame is the one that carries out the
        // load. It is null if the press asked for no scene.
        var requested = _world.Scenes.PendingName;
        Frame(i => i.SetMouse(MouseButton.Left, false));
        return requested;
    }

    /// <summary>
    /// Converts through the menu's canvas, so it suits only elements of that menu. A rect at X 100
    /// with width 200 gives 200 across, and the height works the same way.
    /// </summary>
    private Vector3 Centre(UIElement e)
    {
        var r = e.AbsoluteRect;
        return Menu.PixelToWorld(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
    }

    private List<UISelectable> Lit()
    {
        var all = new List<UISelectable>();
        foreach (var s in _world.Queries.FindAll<UISelectable>())
            if (s.IsHovered) all.Add(s);
        return all;
    }

    /// <summary>
    /// Walks the tree with a stack, starting from the given object, itself included, or from all
    /// roots of the active scene. The last child pushed is visited first, so among siblings of the
    /// same name the later one wins. A missing name throws, which tells a failing test which object
    /// was not there.
    /// </summary>
    private SceneObject Find(string name, SceneObject? under = null)
    {
        var stack = new Stack<Engine.Transform>();
        if (under is not null) stack.Push(under.Transform);
        else foreach (var r in _world.Scenes.Active.Roots) stack.Push(r.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject.Name == name) return t.SceneObject;
            foreach (var c in t.Children) stack.Push(c);
        }
        throw new InvalidOperationException($"no object '{name}'");
    }

    private UIButton Button(string name, SceneObject? under = null) => Find(name, under).GetComponent<UIButton>()!;
}
