/*
 * Checks that a press held across a scene load neither clicks nor grabs in the new scene, and that
 * a fresh press works again. Control turns an input's name into a function that sets it down or
 * up, so one test body serves mouse, keyboard and gamepad. Both tests register their scenes, begin
 * a press in the first, keep it down through the load with something usable under the crosshair in
 * the second, then let go and press once more.
 */
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Tests.Input;

/// A press that began before a scene load belongs to the scene it began in: held across the load it
/// acts on nothing in the new scene until it has been let go.
public sealed class SceneLoadInputTests
{
    // About 120 ms at 64 frames a second.
    private const int ClickFrames = 8;

    private static readonly Vector3 Near = new(0f, 1.0f, 0.8f);

    /// <summary>
    /// These names must match the cases in Control; the right trigger is the one handled by its
    /// default case, where an unknown name would also end up.
    /// </summary>
    public static TheoryData<string> TriggerInputs => ["left mouse button", "gamepad A button", "gamepad right trigger"];

    public static TheoryData<string> GripInputs => ["right mouse button", "G", "gamepad right shoulder"];

    /// Holds (or lets go of) one input; <c>pressed</c> marks the frame it goes down.
    private static Action<InputSnapshot, bool, bool> Control(string name) => name switch
    {
        "left mouse button" => (i, down, pressed) => i.SetMouse(MouseButton.Left, down, pressed),
        "right mouse button" => (i, down, pressed) => i.SetMouse(MouseButton.Right, down, pressed),
        "G" => (i, down, pressed) => i.SetKey(KeyboardKey.G, down, pressed),
        "gamepad A button" => (i, down, pressed) =>
        {
            i.GamepadAvailable = true;
            i.SetPad(GamepadButton.RightFaceDown, down, pressed);
        }
        ,
        "gamepad right shoulder" => (i, down, pressed) =>
        {
            i.GamepadAvailable = true;
            i.SetPad(GamepadButton.RightTrigger1, down, pressed);
        }
        ,
        _ => (i, down, _) =>
        {
            i.GamepadAvailable = true;
            // An axis has no pressed flag, so that argument is ignored: 1 is fully pulled and -1
            // is at rest.
            i.SetAxis(GamepadAxis.RightTrigger, down ? 1f : -1f);
        }
        ,
    };

    [Theory]
    [MemberData(nameof(TriggerInputs))]
    public void A_click_that_loads_a_scene_does_not_click_the_button_under_the_crosshair_there(string input)
    {
        var control = Control(input);
        var room = new DeskRoom();
        var clicked = new List<string>();
        room.T.Scenes.Add("game", w =>
        {
            // Both scenes get their button from the same helper, so after the load the new button
            // lies where the old one was clicked.
            var roots = DeskRoom.PanelScene(w, out var mainMenu);
            mainMenu.onClick.AddListener(() =>
            {
                clicked.Add("main menu");
                w.Scenes.Load("menu");
            });
            return roots;
        });
        room.T.Scenes.Add("menu", w =>
        {
            var roots = DeskRoom.PanelScene(w, out var learn);
            learn.onClick.AddListener(() => clicked.Add("learn the controls"));
            return roots;
        });
        room.World.Scenes.LoadImmediately("game");
        // One frame with the input up comes first, so the next is a real press; for the trigger it
        // also puts the axis at -1.
        room.Frame(i => control(i, false, false));

        room.Frame(i => control(i, true, true));
        // With the press frame this makes 8 frames held, and the load takes place during them.
        for (var f = 1; f < ClickFrames; f++) room.Frame(i => control(i, true, false));
        Assert.Equal("menu", room.World.Scenes.ActiveName);
        // The crosshair must be on a button that could be clicked here, or the missing second
        // click would prove nothing.
        Assert.Equal(Affordance.Click, room.Desk.Affordance);
        room.Frame(i => control(i, false, false));
        // One more frame after letting go, so that a click triggered by the release would still be
        // caught.
        room.Frame();
        Assert.Equal(["main menu"], clicked);

        // Once let go, the input counts again: this press adds the second entry to the list.
        room.Frame(i => control(i, true, true));
        room.Frame(i => control(i, false, false));
        Assert.Equal(["main menu", "learn the controls"], clicked);
    }

    [Theory]
    [MemberData(nameof(GripInputs))]
    public void A_grip_held_through_a_load_grabs_nothing_in_the_new_scene_until_it_is_pressed_again(string input)
    {
        var control = Control(input);
        var room = new DeskRoom();
        // Stays null until the shed scene is built, because the builder below is what assigns it.
        Grabbable? crate = null;
        room.T.Scenes.Add("yard", w => DeskRoom.PanelScene(w, out _));
        room.T.Scenes.Add("shed", w =>
        {
            crate = DeskRoom.DetachedItem(w, "Crate", Near);
            var roots = DeskRoom.PanelScene(w, out _);
            roots.Add(crate.SceneObject);
            return roots;
        });
        room.World.Scenes.LoadImmediately("yard");
        // The grip goes down while the yard is still active; the shed is requested only afterwards
        // and comes in during the loop.
        room.Frame(i => control(i, true, true));
        room.World.Scenes.Load("shed");
        for (var f = 0; f < ClickFrames; f++)
        {
            room.Rig.LookAt(Near);
            room.Frame(i => control(i, true, false));
        }
        // The crate is within reach and offered, so only the old press keeps it from being taken.
        Assert.Equal(Affordance.Grab, room.Desk.Affordance);
        room.Frame(i => control(i, false, false));
        room.Frame();
        Assert.Null(crate!.Selector);

        room.Frame(i => control(i, true, true));
        // The fresh press takes the crate within its own frame, with the hand's direct interactor
        // and not its ray.
        Assert.Same(room.Rig.rightHand.direct, crate.Selector);
    }
}
