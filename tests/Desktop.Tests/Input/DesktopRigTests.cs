/*
 * Drives the desktop rig with synthetic keyboard, mouse and gamepad input and checks what the
 * player is offered and what then happens. The room-based tests build their own DeskRoom, turn the
 * head with LookAt and run frames; a frame applies the input to the rig and then steps the world,
 * so the affordance, hands and events are read after it. An input stays down until a later frame
 * sets it to false, so a full press takes at least two frames. Many tests read the affordance
 * first and act second, to prove that the hint and the action agree. SocketSetup, Place and
 * ClickPanelAhead build the situations that the theories name by string.
 */
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Tests.Input;

public sealed class DesktopRigTests
{
    /// <summary>
    /// Eyes at 1.6 m are 0.6 m above and 0.8 m behind this point, so it lies exactly 1 m from them,
    /// where the rig offers Grab rather than Pull.
    /// </summary>
    private static readonly Vector3 Near = new(0f, 1.0f, 0.8f);

    /// <summary>
    /// Turns a row's name into a setter for that control. The same flag serves as state and as
    /// press, so every held frame reports a fresh press too, and the object must stay in the hand
    /// through that. A name not listed here means the gamepad shoulder.
    /// </summary>
    private static Action<InputSnapshot, bool> HoldInput(string name) => name switch
    {
        "G" => (i, down) => i.SetKey(KeyboardKey.G, down, down),
        "right mouse button" => (i, down) => i.SetMouse(MouseButton.Right, down, down),
        "left mouse button" => (i, down) => i.SetMouse(MouseButton.Left, down, down),
        _ => (i, down) =>
        {
            i.GamepadAvailable = true;
            i.SetPad(GamepadButton.RightTrigger1, down, down);
        }
        ,
    };

    /// <summary>
    /// The hint names the main input of the action that holds the object, not the input pressed: G
    /// and the gamepad shoulder both grip, so they too read "Right mouse button". The left button
    /// holds through the trigger action, so its row reads differently.
    /// </summary>
    [Theory]
    [InlineData("G", "Let go of Right mouse button: place it here")]
    [InlineData("right mouse button", "Let go of Right mouse button: place it here")]
    [InlineData("gamepad right shoulder", "Let go of Right mouse button: place it here")]
    [InlineData("left mouse button", "Let go of Left mouse button: place it here")]
    public void Whichever_control_holds_an_object_letting_it_go_over_a_socket_places_it_and_the_hint_names_it(string input, string hint)
    {
        var hold = HoldInput(input);
        var room = new DeskRoom();
        var help = new HelpText(room.Desk.Bindings);
        var can = room.Item("Can", Near, tag: "Metal");
        var bin = room.Socket("Bin", new Vector3(0.45f, 1.0f, 0.7f), "Metal");
        room.Rig.LookAt(can.Transform.Position);
        // One frame with nothing pressed works out the affordance for the new gaze, so the offer
        // is checked before the grab is made.
        room.Frame();
        Assert.Equal(Affordance.Grab, room.Desk.Affordance);

        room.Frame(i => hold(i, true));
        Assert.True(room.Rig.rightHand.IsHolding);
        room.Frame(i => hold(i, true));                      // still held: carried
        Assert.True(room.Rig.rightHand.IsHolding);

        // Only the gaze moves; the control stays down, so the can is carried along and the offer
        // changes from Grab to Place.
        room.Rig.LookAt(bin.Transform.Position);
        room.Frame(i => hold(i, true));
        Assert.Equal(Affordance.Place, room.Desk.Affordance);
        Assert.Equal(hint, help.Hint(room.Desk.Affordance, room.Desk.HeldWith));
        // The release is what places the can. The idle frames after it give the socket time to
        // take the can and bring it to its exact position.
        room.Frame(i => hold(i, false));
        room.Idle(3);

        Assert.Same(can, bin.Held);
        Assert.False(room.Rig.rightHand.IsHolding);
        Assert.Equal(bin.Transform.Position, can.Transform.Position);
    }

    /// Sockets the player may hold a can over, and the point the crosshair is on.
    private static (Socket Socket, Vector3 Aim) SocketSetup(DeskRoom r, string what)
    {
        // Builds the named situation in the room and returns the socket with the point to look at.
        // The two often differ on purpose, because the player rarely aims at the socket's own
        // centre.
        switch (what)
        {
            case "a bin 1.5 m ahead, the crosshair on its side":
                {
                    // The body's centre is at y 0.45 and it is 0.9 high and 0.6 deep, so it spans
                    // y 0 to 0.9 and its front face is at z 1.2. The aim is on that face, about
                    // 0.55 m from the socket's centre and so well outside its 0.2 m placement
                    // radius; pointing at the body has to count as pointing at the bin.
                    var bin = r.Socket("Bin", new Vector3(0f, 0.95f, 1.5f), "Metal");
                    var body = r.World.CreateObject("Bin body", bin.Transform);
                    body.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
                    body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
                    body.AddComponent<BoxCollider>();
                    return (bin, new Vector3(0.1f, 0.5f, 1.2f));
                }
            case "a bin 1.5 m ahead, the crosshair on the word on its front label":
                {
                    var bin = r.Socket("Bin", new Vector3(0f, 0.95f, 1.5f), "Metal");
                    var body = r.World.CreateObject("Bin body", bin.Transform);
                    body.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
                    body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
                    body.AddComponent<BoxCollider>();
                    // The label's centre comes out at (0, 0.57, 1.198), 2 mm in front of the
                    // body's face, so the crosshair meets the canvas first. A canvas that belongs
                    // to the bin must not hide the bin's socket.
                    var label = r.World.CreateObject("Bin label", bin.Transform);
                    label.Transform.LocalPosition = new Vector3(0f, -0.38f, -0.302f);
                    label.AddComponent<Canvas>(c => { c.Size = new Vector2(0.48f, 0.44f); c.BackgroundColor = new Seventeen.Engine.Color(0.1f, 0.14f, 0.2f, 1f); });
                    return (bin, new Vector3(0.12f, 0.42f, 1.198f));      // on the word, low on the label
                }
            case "a tray on the floor 1.4 m ahead":
                {
                    // The floor's top is at y 0, so the crosshair rests on the floor 0.1 m below
                    // the socket's centre.
                    var tray = r.Socket("Tray", new Vector3(0f, 0.1f, 1.4f), "Metal");
                    return (tray, new Vector3(0f, 0f, 1.4f));
                }
            case "a slot 1.2 m ahead, the crosshair a hand's width beside it":
                {
                    // This socket has no collider, so the crosshair ray passes it by. The aim is
                    // 0.12 m to the side, inside the 0.2 m placement radius.
                    var slot = r.Socket("Slot", new Vector3(0f, 1.2f, 1.2f), "Metal");
                    return (slot, new Vector3(0.12f, 1.2f, 1.2f));
                }
            case "a bin 3 m ahead":
                {
                    // The tag fits here, so distance alone turns the offer into TooFarToPlace.
                    var far = r.Socket("Far bin", new Vector3(0f, 0.95f, 3f), "Metal");
                    return (far, far.Transform.Position);
                }
            case "a bin for glass":
                {
                    // Near enough, but it accepts only "Glass" while the can is tagged "Metal", so
                    // the offer is a plain Drop.
                    var glass = r.Socket("Glass bin", new Vector3(0f, 0.95f, 1.2f), "Glass");
                    return (glass, glass.Transform.Position);
                }
            default:
                {
                    // The slot is about 1.6 m from the eyes, no further than the 1.5 m bin that
                    // does take the can, so only the wall can make the difference. The wall fills
                    // z 0.9 to 1.0 and stands between the player and the slot.
                    var hidden = r.Socket("Hidden slot", new Vector3(0f, 1.2f, 1.55f), "Metal");
                    r.World.CreateObject("Wall", new Vector3(0f, 1.5f, 0.95f)).AddComponent<BoxCollider>(b => b.size = new Vector3(3f, 3f, 0.1f));
                    return (hidden, hidden.Transform.Position);
                }
        }
    }

    /// <summary>
    /// The first string picks a case in SocketSetup, and one that matches no case there gets the
    /// slot behind the wall, as the last row does. Renaming a row without its case would therefore
    /// quietly test the wall.
    /// </summary>
    [Theory]
    [InlineData("a bin 1.5 m ahead, the crosshair on its side", "Place", true)]
    [InlineData("a bin 1.5 m ahead, the crosshair on the word on its front label", "Place", true)]
    [InlineData("a tray on the floor 1.4 m ahead", "Place", true)]
    [InlineData("a slot 1.2 m ahead, the crosshair a hand's width beside it", "Place", true)]
    [InlineData("a bin 3 m ahead", "TooFarToPlace", false)]
    [InlineData("a bin for glass", "Drop", false)]
    [InlineData("a slot behind a wall", "Drop", false)]
    public void Holding_a_can_the_hint_and_the_release_follow_the_socket_the_crosshair_points_at(string what, string expected, bool placed)
    {
        var room = new DeskRoom();
        var can = room.Item("Can", Near, tag: "Metal");
        var (socket, aim) = SocketSetup(room, what);
        room.Rig.LookAt(can.Transform.Position);
        room.Frame(i => i.SetKey(KeyboardKey.G, true, true));
        room.Frame(i => i.SetKey(KeyboardKey.G, true));
        // The direct interactor must be the holder: the can was taken up close, not pulled along
        // the ray.
        Assert.Same(room.Rig.rightHand.direct, can.Selector);

        room.Rig.LookAt(aim);
        // The new gaze needs a frame with the key still down, or the release would be judged by
        // the old one.
        room.Frame(i => i.SetKey(KeyboardKey.G, true));
        Assert.Equal(Enum.Parse<Affordance>(expected), room.Desk.Affordance);
        room.Frame(i => i.SetKey(KeyboardKey.G, false));
        room.Idle(3);

        Assert.Equal(placed, socket.Held == can);
        // A can that was not placed must be held by nothing at all, neither the hand nor some
        // socket.
        if (!placed) Assert.Null(can.Selector);
    }

    /// <summary>
    /// Checks the wording alone, without a room. The second argument is the action that holds the
    /// object: Trigger has to come out as the left mouse button. The push hint has nothing in hand,
    /// so it passes no action.
    /// </summary>
    [Fact]
    public void Out_of_reach_of_a_socket_the_hint_says_too_far_and_names_the_held_control()
    {
        var help = new HelpText(BindingTable.Defaults());
        Assert.StartsWith("Too far", help.Hint(Affordance.TooFarToPlace, DesktopAction.Trigger), StringComparison.Ordinal);
        Assert.EndsWith("Let go of Left mouse button: drop", help.Hint(Affordance.TooFarToPlace, DesktopAction.Trigger), StringComparison.Ordinal);
        Assert.StartsWith("Too far", help.Hint(Affordance.TooFarToPush), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last column is the name of the thing pointed at, and null means that no grabbable may be
    /// picked. The rows cover a near miss, a choice between two, a far cube, a direct hit on
    /// something else, and a miss too wide to help.
    /// </summary>
    [Theory]
    [InlineData("a 10 cm cube on the floor, the crosshair 6 cm beside it", "Grab", "Near cube")]
    [InlineData("two cubes beside the crosshair", "Grab", "Near cube")]
    [InlineData("a cube on the floor 2 m ahead, the crosshair beside it", "Pull", "Far cube")]
    [InlineData("a push button under the crosshair with a cube beside it", "Push", null)]
    [InlineData("a cube well off the crosshair", "None", null)]
    public void The_aiming_assist_picks_the_grabbable_nearest_the_crosshair_ray(string what, string expected, string? picked)
    {
        var room = new DeskRoom();
        Vector3 aim;
        switch (what)
        {
            case "a 10 cm cube on the floor, the crosshair 6 cm beside it":
                // The cube reaches from x -0.05 to 0.05, so an aim at 0.06 passes 1 cm outside it
                // and only the assist can find it.
                room.Item("Near cube", new Vector3(0f, 0.05f, 0.7f));
                aim = new Vector3(0.06f, 0f, 0.7f);
                break;
            case "two cubes beside the crosshair":
                // The centres are 4 cm and 10 cm to the sides of the aim, so the first cube has to
                // win.
                room.Item("Near cube", new Vector3(0.04f, 0.05f, 0.7f));
                room.Item("Other cube", new Vector3(-0.1f, 0.05f, 0.7f));
                aim = new Vector3(0f, 0f, 0.7f);
                break;
            case "a cube on the floor 2 m ahead, the crosshair beside it":
                // The same near miss further out: 10 cm from the centre, 5 cm past the side. The
                // assist finds the cube, but at this distance the offer is Pull.
                room.Item("Far cube", new Vector3(0f, 0.05f, 2f));
                aim = new Vector3(0.1f, 0f, 2f);
                break;
            case "a push button under the crosshair with a cube beside it":
                // The cube's centre is 10 cm from the aim, near enough to tempt the assist, but
                // what lies directly under the crosshair comes first.
                room.Item("Near cube", new Vector3(0.3f, 1.2f, 0.7f));
                aim = room.PushButton(new Vector3(0.2f, 1.2f, 0.7f), Vector3.UnitZ).Transform.Position;
                break;
            default:
                // Half a metre to the side is beyond the assist, so nothing is offered.
                room.Item("Near cube", new Vector3(0.5f, 0.05f, 0.7f));
                aim = new Vector3(0f, 0f, 0.7f);
                break;
        }
        room.Rig.LookAt(aim);
        room.Frame();

        Assert.Equal(Enum.Parse<Affordance>(expected), room.Desk.Affordance);
        Assert.Equal(picked, room.Desk.Pointed?.Name);
        // Only the Grab rows go on: pressing the grip must take the same cube that the hint was
        // about, not merely some cube nearby.
        if (expected != "Grab") return;
        room.Frame(i => i.SetKey(KeyboardKey.G, true, true));
        Assert.Equal(picked, (room.Rig.rightHand.direct!.FirstSelected as Grabbable)?.Name);
    }

    [Fact]
    public void Letting_go_away_from_any_socket_drops_the_object()
    {
        var room = new DeskRoom();
        var bin = room.Socket("Bin", new Vector3(2f, 1f, 2f));
        var can = room.Item("Can", Near);
        room.Rig.LookAt(can.Transform.Position);
        room.Frame(i => i.SetKey(KeyboardKey.G, true, true));
        // Looks up and to the left, well away from the bin at (2, 1, 2), so the release has no
        // socket to go to.
        room.Rig.LookAt(new Vector3(-1f, 1.2f, 1f));
        room.Frame(i => i.SetKey(KeyboardKey.G, true));
        Assert.Equal(Affordance.Drop, room.Desk.Affordance);
        room.Frame(i => i.SetKey(KeyboardKey.G, false));
        room.Idle(2);

        Assert.Null(can.Selector);
        Assert.Null(bin.Held);
    }

    /// <summary>
    /// Tap lets go of the key in its second frame, which in hold mode would drop the can. Ten idle
    /// frames with the can still in the hand show that the toggle, not the key, holds it.
    /// </summary>
    [Fact]
    public void In_toggle_mode_one_press_grabs_and_the_next_lets_go()
    {
        var room = new DeskRoom(new RigOptions { GripMode = GripMode.Toggle });
        var can = room.Item("Can", Near);
        room.Rig.LookAt(can.Transform.Position);

        room.Tap(KeyboardKey.G);
        room.Idle(10);
        Assert.Same(room.Rig.rightHand.direct, can.Selector);

        room.Tap(KeyboardKey.G);
        room.Idle(2);
        Assert.Null(can.Selector);
    }

    [Fact]
    public void A_remapped_grip_key_grabs_and_the_old_one_no_longer_does()
    {
        // The given list replaces the action's defaults for keyboard and mouse rather than adding
        // to them, which is why G must do nothing below.
        var bindings = BindingTable.Defaults().With(DesktopAction.Grip, pad: false, [InputBinding.Key(KeyboardKey.K)]);
        var room = new DeskRoom(bindings: bindings);
        var can = room.Item("Can", Near);
        room.Rig.LookAt(can.Transform.Position);

        room.Frame(i => i.SetKey(KeyboardKey.G, true, true));
        Assert.Null(can.Selector);
        // G goes up before K goes down, so the grab can only come from K.
        room.Frame(i => i.SetKey(KeyboardKey.G, false));
        room.Frame(i => i.SetKey(KeyboardKey.K, true, true));
        Assert.Same(room.Rig.rightHand.direct, can.Selector);
    }

    [Fact]
    public void Poke_moves_the_fingertip_into_the_pointed_plate_presses_it_once_and_brings_it_back()
    {
        var room = new DeskRoom();
        var plate = room.Plate(new Vector3(0f, 1.3f, 0.6f));
        // Makes the plate 10 cm deep instead of 4, so its near face is at z 0.55.
        plate.SceneObject.GetComponent<BoxCollider>()!.size = new Vector3(0.15f, 0.15f, 0.1f);
        var events = new List<string>();
        // Records which interactor caused each event. The hand's ray can hover over the plate as
        // well, and only the fingertip's press should count.
        plate.hoverEntered.AddListener(a => events.Add(a.Interactor is PokeInteractor ? "touch" : "hover"));
        plate.selectEntered.AddListener(a => events.Add(a.Interactor is PokeInteractor ? "press" : "select"));
        room.Rig.LookAt(plate.Transform.Position);
        room.Frame();
        Assert.Equal(Affordance.Push, room.Desk.Affordance);

        // Tap runs two frames and the poke is still under way after them. The three phases
        // together, plus two spare frames, are then enough to see it finish.
        room.Tap(KeyboardKey.F);
        Assert.True(room.Desk.IsPoking);
        room.Idle(DesktopRig.PokeInFrames + DesktopRig.PokeHoldFrames + DesktopRig.PokeOutFrames + 2);

        Assert.False(room.Desk.IsPoking);
        Assert.Equal(1, events.Count(e => e == "press"));
        // The poke must not also select the plate by another interactor, or one key press would
        // act twice.
        Assert.Equal(0, events.Count(e => e == "select"));
        // The fingertip must return to exactly its local resting place; any offset left behind
        // would shift the next poke.
        Assert.Equal(new Vector3(0f, 0f, 0.1f), room.Rig.rightHand.poke!.Transform.LocalPosition);
    }

    [Fact]
    public void Poke_does_nothing_beyond_arms_reach()
    {
        var room = new DeskRoom();
        var plate = room.Plate(new Vector3(0f, 1.5f, 4f));
        var pressed = 0;
        plate.selectEntered.AddListener(_ => pressed++);
        room.Rig.LookAt(plate.Transform.Position);
        room.Frame();
        // A plain interactable this far away can still be selected with the ray, so the offer is
        // Select rather than Push, and the poke key must not start a movement.
        Assert.Equal(Affordance.Select, room.Desk.Affordance);

        room.Tap(KeyboardKey.F);
        Assert.False(room.Desk.IsPoking);
        // Waits half a second or so, in case a press would arrive late.
        room.Idle(30);
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void H_switches_the_active_hand_and_the_trigger_follows_it()
    {
        var room = new DeskRoom();
        room.Frame(i => i.SetMouse(MouseButton.Left, true, true));
        Assert.Equal(1f, room.Rig.rightHand.Trigger.Value);
        // Releases the trigger before the hands change, so the right hand starts from zero and the
        // later check shows that the left hand's pull does not reach it.
        room.Frame(i => i.SetMouse(MouseButton.Left, false));

        room.Tap(KeyboardKey.H);
        Assert.True(room.Desk.LeftHandActive);
        room.Frame(i => i.SetMouse(MouseButton.Left, true, true));
        Assert.Equal(1f, room.Rig.leftHand.Trigger.Value);
        Assert.Equal(0f, room.Rig.rightHand.Trigger.Value);

        room.Frame(i => i.SetMouse(MouseButton.Left, false));
        room.Tap(KeyboardKey.H);
        Assert.False(room.Desk.LeftHandActive);
    }

    /// <summary>
    /// The trigger value is the largest of three sources: the wheel's stored amount, the button (0
    /// or 1) and the gamepad trigger. They are not added up.
    /// </summary>
    [Fact]
    public void The_wheel_sets_a_partial_trigger_that_buttons_and_the_gamepad_trigger_raise()
    {
        var room = new DeskRoom();
        // Each notch is worth 0.1, so three give 0.3. That is too little to count as a press.
        room.Frame(i => i.Wheel = 3f);
        Assert.Equal(0.3f, room.Desk.PartialTrigger, 3);
        Assert.Equal(0.3f, room.Rig.rightHand.Trigger.Value, 3);
        Assert.False(room.Rig.rightHand.Trigger.IsPressed);

        room.Frame(i => i.SetMouse(MouseButton.Left, true, true));
        Assert.Equal(1f, room.Rig.rightHand.Trigger.Value);
        // The wheel's amount outlives the button press, so the value falls back to 0.3, not to 0.
        room.Frame(i => i.SetMouse(MouseButton.Left, false));
        Assert.Equal(0.3f, room.Rig.rightHand.Trigger.Value, 3);

        room.Frame(i =>
        {
            i.GamepadAvailable = true;
            i.SetAxis(GamepadAxis.RightTrigger, 0f);          // half pulled: Raylib reports -1 to 1
        });
        // An axis of 0 maps to (0 + 1) / 2 = 0.5, which beats the wheel's 0.3; a sum would have
        // given 0.8.
        Assert.Equal(0.5f, room.Rig.rightHand.Trigger.Value, 3);

        // Ten notches down from 0.3 would be -0.7, so the amount has to stop at 0. The axis then
        // goes to -1, fully released, so that no source holds the value up.
        room.Frame(i => i.Wheel = -10f);
        room.Frame(i => i.SetAxis(GamepadAxis.RightTrigger, -1f));
        Assert.Equal(0f, room.Desk.PartialTrigger);
        Assert.Equal(0f, room.Rig.rightHand.Trigger.Value);
    }

    [Fact]
    public void Tab_M_and_the_gamepad_start_button_press_the_menu_button_and_I_the_inventory()
    {
        var room = new DeskRoom();
        var menu = 0;
        var inventory = 0;
        room.Rig.onMenuPressed.AddListener(() => menu++);
        room.Rig.onInventoryPressed.AddListener(() => inventory++);

        room.Tap(KeyboardKey.Tab);
        room.Tap(KeyboardKey.M);
        room.Frame(i =>
        {
            i.GamepadAvailable = true;
            i.SetPad(GamepadButton.MiddleRight, true, true);
        });
        room.Frame(i => i.SetPad(GamepadButton.MiddleRight, false));
        room.Tap(KeyboardKey.I);

        // One each for Tab, M and the start button: neither the release frames nor the inventory
        // key may add to the count.
        Assert.Equal(3, menu);
        Assert.Equal(1, inventory);
    }

    [Fact]
    public void The_trigger_clicks_the_canvas_button_under_the_crosshair_once_per_press()
    {
        var room = new DeskRoom();
        var button = room.Button(new Vector3(0, 1.6f, 2f), out var canvas);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The canvas is 1000 by 500 pixels for 1 by 0.5 m. The button covers x 400 to 600 and y
        // 150 to 250, so this pixel is its centre.
        room.Rig.LookAt(canvas.PixelToWorld(new Vector2(500, 200)));
        room.Frame();
        Assert.Equal(Affordance.Click, room.Desk.Affordance);

        room.Frame(i => i.SetMouse(MouseButton.Left, true, true));
        // A second frame with the button down but no new press must not click again.
        room.Frame(i => i.SetMouse(MouseButton.Left, true));
        room.Frame(i => i.SetMouse(MouseButton.Left, false));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(2f, true, "Click")]
    [InlineData(4f, true, "TooFarToClick")]
    [InlineData(4f, false, "None")]                // a disabled button offers nothing, near or far
    [InlineData(12f, true, "None")]                // past the ray's own reach
    public void A_canvas_button_beyond_click_distance_says_to_step_closer_and_ignores_the_trigger(float distance, bool interactable, string expected)
    {
        var room = new DeskRoom();
        var button = room.Button(new Vector3(0, 1.6f, distance), out var canvas);
        button.Interactable = interactable;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        room.Rig.LookAt(canvas.PixelToWorld(new Vector2(500, 200)));
        room.Frame();
        Assert.Equal(Enum.Parse<Affordance>(expected), room.Desk.Affordance);

        // The trigger is pulled in every row, whatever the hint said, so the rows without a Click
        // offer prove that the pull is ignored.
        room.Frame(i => i.SetMouse(MouseButton.Left, true, true));
        room.Frame(i => i.SetMouse(MouseButton.Left, false));
        Assert.Equal(expected == "Click" ? 1 : 0, clicks);
    }

    /// <summary>
    /// The limit lies somewhere between the 2 m that clicks and the 4 m that doesn't. These rows
    /// don't fix where; they only demand that hint and click change over at the same distance,
    /// although eyes and hand measure from different places.
    /// </summary>
    [Theory]
    [InlineData(2.4f)]
    [InlineData(2.6f)]
    [InlineData(2.7f)]
    [InlineData(2.8f)]
    [InlineData(2.9f)]
    [InlineData(3.2f)]
    public void Near_the_edge_of_click_distance_the_trigger_clicks_exactly_when_the_hint_says_click(float distance)
    {
        var (said, clicks, _) = ClickPanelAhead(distance);
        // Without this check a hint of None with no clicks would pass the next line as well.
        Assert.Contains(said, new[] { Affordance.Click, Affordance.TooFarToClick });
        Assert.Equal(said == Affordance.Click ? 1 : 0, clicks);
    }

    // A panel can come closer than the hand: a guide walks up to the player with its panel. The crosshair
    // names the click there, so the click must land, although the hand rests further ahead than the panel.
    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    [InlineData(0.6f)]
    [InlineData(1.0f)]
    public void A_panel_nearer_than_the_hand_takes_the_click_the_hint_offers(float distance)
    {
        var (said, clicks, room) = ClickPanelAhead(distance);
        Assert.Equal(Affordance.Click, said);
        Assert.Equal(1, clicks);

        // Looking away, the hand is back where it rests.
        room.Rig.LookAt(new Vector3(5f, 1.6f, 0f));
        room.Idle(2);
        var hand = room.Desk.ActiveHand;
        // The expected point is worked out from the head after the turn, so the hand must both
        // give up its place for the near panel and follow the head, to within 0.1 mm.
        Assert.Equal(room.Rig.head.TransformPoint(hand.restOffset), hand.Transform.Position, new Seventeen.Testing.Vec3Comparer(1e-4f));
    }

    /// A panel <paramref name="distance"/> ahead at eye height, one button over all of it, clicked once with
    /// the crosshair on it: the hint shown before the click, and the clicks it made.
    private static (Affordance Said, int Clicks, DeskRoom Room) ClickPanelAhead(float distance)
    {
        var room = new DeskRoom();
        var button = room.Button(new Vector3(0, 1.6f, distance), out var canvas);
        // As wide as the panel, so the hand's ray, which starts below and ahead of the eyes, meets it too.
        button.Rect = new UIRect(0, 0, 1000, 500);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        room.Rig.LookAt(canvas.PixelToWorld(new Vector2(500, 200)));
        // Lets the hint and the hand settle for this panel before the hint is read; it is read
        // ahead of the click so that the click can't influence it.
        room.Idle(3);
        var said = room.Desk.Affordance;
        room.Frame(i => i.SetMouse(MouseButton.Left, true, true));
        room.Frame(i => i.SetMouse(MouseButton.Left, false));
        return (said, clicks, room);
    }

    // In hold mode a click of the grip picks the thing up and lets it fall in the same moment, so the hint
    // must say to hold; a pull carries only while the trigger is held, whatever the grip mode.
    [Theory]
    [InlineData("Hold", "Grab", "Hold Right mouse button: pick it up and carry it")]
    [InlineData("Toggle", "Grab", "Right mouse button: grab")]
    [InlineData("Hold", "Pull", "Hold Left mouse button: pull it to you and carry it")]
    [InlineData("Toggle", "Pull", "Hold Left mouse button: pull it to you and carry it")]
    public void The_grab_and_pull_hints_say_to_hold_the_control_where_letting_go_drops(string mode, string pointed, string hint) =>
        Assert.Equal(hint, new HelpText(BindingTable.Defaults(), Enum.Parse<GripMode>(mode)).Hint(Enum.Parse<Affordance>(pointed)));

    // A badge pays only when a hand takes it up close; pulled along the ray it is merely carried, so from
    // afar the hint sends the player nearer instead of offering the pull.
    [Theory]
    [InlineData("Badge", 3.0f, "Too far to take: step closer, then hold Right mouse button")]
    [InlineData("Badge", 0.8f, "Hold Right mouse button: take the badge")]
    [InlineData("Untagged", 0.8f, "Hold Right mouse button: pick it up and carry it")]
    [InlineData("Untagged", 3.0f, "Hold Left mouse button: pull it to you and carry it")]
    public void A_far_badge_asks_for_a_step_closer_where_other_things_offer_the_pull(string tag, float distance, string hint)
    {
        var room = new DeskRoom();
        // At eye height the distance is measured straight along the gaze: 0.8 m is within the
        // hand's reach and 3 m is not.
        var thing = room.Item("Thing", new Vector3(0f, 1.6f, distance), tag);
        room.Rig.LookAt(thing.Transform.Position);
        room.Frame();
        Assert.Equal(hint, new HelpText(room.Desk.Bindings).Hint(room.Desk.Affordance));
    }

    [Fact]
    public void A_wall_in_front_of_a_far_button_hides_it_from_the_hint()
    {
        var room = new DeskRoom();
        room.Button(new Vector3(0, 1.6f, 4f), out var canvas);
        // The wall stands 1 m in front of the button. The same button at 4 m without a wall gives
        // TooFarToClick, so the None below is the wall's doing.
        room.World.CreateObject("Wall", new Vector3(0, 1.6f, 3f)).AddComponent<BoxCollider>(b => b.size = new Vector3(3f, 3f, 0.1f));
        room.Rig.LookAt(canvas.PixelToWorld(new Vector2(500, 200)));
        room.Frame();
        Assert.Equal(Affordance.None, room.Desk.Affordance);
        Assert.Equal("Too far to click: step closer", new HelpText(BindingTable.Defaults()).Hint(Affordance.TooFarToClick));
    }

    [Fact]
    public void Mouse_and_keys_move_and_turn_the_rig_but_typing_goes_to_a_focused_field()
    {
        var room = new DeskRoom();
        // A hundred units of mouse movement turn the rig 15 degrees, or 0.15 degrees each. LookAt
        // then sets the heading back to 0, so that E and Q can be seen to turn by 30 degrees each
        // way.
        room.Frame(i => i.MouseDelta = new Vector2(100f, 0f));
        Assert.Equal(15f, room.Rig.Transform.EulerAngles.Y, 2);
        room.Rig.LookAt(new Vector3(0f, 1.6f, 5f));
        room.Tap(KeyboardKey.E);
        Assert.Equal(30f, room.Rig.Transform.EulerAngles.Y, 2);
        room.Tap(KeyboardKey.Q);
        Assert.Equal(0f, room.Rig.Transform.EulerAngles.Y, 2);

        // 64 frames of 1/64 s make one second of walking, which should cover roughly a metre and a
        // half.
        for (var f = 0; f < 64; f++) room.Frame(i => i.SetKey(KeyboardKey.W, true));
        Assert.InRange(room.Rig.Transform.Position.Z, 1.4f, 1.7f);

        var panel = room.World.CreateObject("Form", new Vector3(0, 1.6f, 4f));
        panel.AddComponent<Canvas>();
        var field = room.World.CreateObject("Name", panel.Transform).AddComponent<TextInputField>(t => t.Rect = new UIRect(0, 0, 400, 80));
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        field.Focus();
        var before = room.Rig.Transform.Position;
        // W is still down from the walk and is pressed again here, yet the rig must stay put while
        // the field has the focus. The typed "wa" loses its last letter to Backspace, so Enter
        // submits "w", and submitting also gives up the focus.
        room.Frame(i =>
        {
            i.SetKey(KeyboardKey.W, true, true);
            i.Type('w');
            i.Type('a');
        });
        room.Frame(i => i.SetKey(KeyboardKey.Backspace, true, true));
        room.Frame(i => i.SetKey(KeyboardKey.Enter, true, true));

        Assert.Equal(before, room.Rig.Transform.Position);
        Assert.Equal(["w"], submitted);
        Assert.Null(room.World.UI.Focused);
    }

    [Fact]
    public void The_gamepad_sticks_walk_and_look()
    {
        var room = new DeskRoom(new RigOptions { GamepadLookSpeed = 64f });
        // The left stick reads -1 when pushed forward. One second of it must cover the same
        // distance as one second of the W key.
        for (var f = 0; f < 64; f++)
            room.Frame(i =>
            {
                i.GamepadAvailable = true;
                i.SetAxis(GamepadAxis.LeftY, -1f);
            });
        Assert.InRange(room.Rig.Transform.Position.Z, 1.4f, 1.7f);

        room.Frame(i =>
        {
            // The left stick goes back to the centre first, so this frame only turns.
            i.SetAxis(GamepadAxis.LeftY, 0f);
            i.SetAxis(GamepadAxis.RightX, 1f);
        });
        Assert.Equal(1f, room.Rig.Transform.EulerAngles.Y, 2);     // 64 degrees a second for 1/64 s
    }

    [Theory]
    [InlineData("Pause", KeyboardKey.Escape)]
    [InlineData("Help", KeyboardKey.F1)]
    [InlineData("Fullscreen", KeyboardKey.F11)]
    [InlineData("Screenshot", KeyboardKey.F12)]
    public void Window_keys_are_handed_back_to_the_window(string request, KeyboardKey key)
    {
        var room = new DeskRoom();
        // Tap returns the request from the frame of the press, not the one from the release.
        Assert.Equal(Enum.Parse<HostRequest>(request), room.Tap(key));
    }

    /// <summary>
    /// Creates the named thing in the room and returns the point to look at. Call it before LookAt,
    /// and once per room, since each call adds another object.
    /// </summary>
    private static Vector3 Place(DeskRoom r, string what)
    {
        switch (what)
        {
            case "a can within reach": return r.Item("Can", Near).Transform.Position;
            case "a can across the room": return r.Item("Can", new Vector3(0f, 1f, 5f)).Transform.Position;
            case "a plate within reach": return r.Plate(new Vector3(0f, 1.3f, 0.6f)).Transform.Position;
            case "a card across the room": return r.Plate(new Vector3(0f, 1.3f, 4f)).Transform.Position;
            case "a push button within reach": return r.PushButton(new Vector3(0.2f, 1.3f, 0.7f), Vector3.UnitZ).Transform.Position;
            case "a push button across the room": return r.PushButton(new Vector3(0f, 1.3f, 4f), Vector3.UnitZ).Transform.Position;
            // The push direction is reversed, so the cap faces away from the player and the
            // crosshair meets the button's back.
            case "the back of a push button": return r.PushButton(new Vector3(0.2f, 1.3f, 0.7f), -Vector3.UnitZ).Transform.Position;
            case "a canvas button":
                r.Button(new Vector3(0, 1.6f, 2f), out var canvas);
                return canvas.PixelToWorld(new Vector2(500, 200));
            // High above everything in the room, so the ray finds nothing.
            default: return new Vector3(0f, 30f, 5f);
        }
    }

    /// <summary>
    /// Plates and push buttons differ once they are out of reach: a plate can still be selected
    /// from afar, while a push button has to be pushed by hand and so asks the player to come
    /// closer.
    /// </summary>
    [Theory]
    [InlineData("a can within reach", "Grab")]
    [InlineData("a can across the room", "Pull")]
    [InlineData("a plate within reach", "Push")]
    [InlineData("a card across the room", "Select")]
    [InlineData("a push button within reach", "Push")]
    [InlineData("a push button across the room", "TooFarToPush")]
    [InlineData("the back of a push button", "PushFromFront")]
    [InlineData("a canvas button", "Click")]
    [InlineData("the empty sky", "None")]
    public void The_hint_says_what_the_pointed_thing_allows(string what, string expected)
    {
        var room = new DeskRoom();
        room.Rig.LookAt(Place(room, what));
        room.Frame();
        Assert.Equal(Enum.Parse<Affordance>(expected), room.Desk.Affordance);
    }

    [Fact]
    public void A_steady_frame_of_looking_walking_pointing_and_holding_allocates_nothing()
    {
        var room = new DeskRoom();
        var can = room.Item("Can", Near);
        // The canvas button and the socket are there so that the measured frames also have to look
        // through canvases and sockets.
        room.Button(new Vector3(0.5f, 1.6f, 2f), out _);
        room.Socket("Bin", new Vector3(1f, 1f, 1f));
        room.Rig.LookAt(can.Transform.Position);
        room.Frame(i => i.SetKey(KeyboardKey.G, true, true));
        // Without a lambda per frame: the test's own closures would be all it measured.
        void Busy(int f)
        {
            var i = room.Input;
            i.BeginFrame();
            i.SetKey(KeyboardKey.G, true);
            // W goes down and up on alternate frames, the mouse sways and the wheel moves every
            // tenth frame, so input handling has changes to deal with instead of one constant
            // state.
            i.SetKey(KeyboardKey.W, f % 2 == 0);
            i.MouseDelta = new Vector2(MathF.Sin(f * 0.1f) * 4f, 0f);
            i.Wheel = f % 10 == 0 ? 1f : 0f;
            room.Apply();
        }
        // A first round, not measured, lets compilation and the growth of reusable buffers happen
        // before the count starts.
        for (var f = 0; f < 120; f++) Busy(f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 120; f++) Busy(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // If the can had slipped out of the hand, the measured frames would not have covered
        // carrying, and a count of zero would prove less.
        Assert.Same(room.Rig.rightHand.direct, can.Selector);
        Assert.Equal(0, allocated);
    }
}
