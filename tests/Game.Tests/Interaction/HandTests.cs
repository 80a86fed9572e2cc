/*
 * Checks what the player's hands drive: finger animation, hiding of the right grab ray, the
 * inventory panel and walking through marked objects. The tests build on a HandRoom, which holds
 * the world and the player rig, and add the component under test to it. Input is set on a hand or
 * the rig first and takes effect when a frame runs, so the order is set, run, then check. RayRoom
 * and Wrist wrap the longer setups.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Tests.Interaction;

public sealed class HandTests
{
    /// <summary>
    /// Both input references name the given hand, so a model reads the controls of the hand it
    /// hangs on. The returned animator is where the tests read the values back.
    /// </summary>
    private static Animator AnimatedHand(HandRoom room, Hand hand)
    {
        var model = room.T.World.CreateObject("Hand model", hand.Transform);
        var animator = model.AddComponent<Animator>();
        model.AddComponent<AnimateHandOnInput>(a =>
        {
            a.pinchAnimationAction = new InputActionReference { hand = hand, control = HandControl.Trigger };
            a.gripAnimationAction = new InputActionReference { hand = hand, control = HandControl.Grip };
            a.handAnimator = animator;
        });
        return animator;
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.03f, 1f)]
    [InlineData(1f, 0.27f)]
    public void The_fingers_follow_trigger_and_grip_in_the_same_frame_unsmoothed(float trigger, float grip)
    {
        // Both hands get a model but only the left is moved, so a mix-up of hands would show on
        // the right. Values such as 0.03 and 0.27 must arrive exactly after a single frame, which
        // smoothing or a dead zone would prevent.
        var room = new HandRoom();
        var left = AnimatedHand(room, room.Left);
        var right = AnimatedHand(room, room.Right);
        room.Left.SetTrigger(trigger);
        room.Left.SetGrip(grip);
        room.T.Frames(1);

        Assert.Equal(trigger, left.GetFloat("Trigger"));
        Assert.Equal(grip, left.GetFloat("Grip"));
        // The other hand's controls were not touched.
        Assert.Equal(0f, right.GetFloat("Trigger"));
        Assert.Equal(0f, right.GetFloat("Grip"));
    }

    /// <summary>
    /// Watches the right hand's direct grab and switches its ray object; the frame run at the end
    /// lets the switch act before a test looks at the ray.
    /// </summary>
    private static (HandRoom Room, SceneObject Ray) RayRoom()
    {
        var room = new HandRoom();
        var ray = room.Right.ray!.SceneObject;
        room.T.World.CreateObject("Ray switch").AddComponent<ActivateGrabRay>(a =>
        {
            a.rightGrabRay = ray;
            a.rightDirectGrab = room.Right.direct!;
        });
        room.T.Frames(1);
        return (room, ray);
    }

    [Fact]
    public void The_right_ray_is_hidden_while_the_right_hand_holds_directly_and_back_the_frame_after_letting_go()
    {
        var (room, ray) = RayRoom();
        var box = room.Box("Box", HandRoom.InReach);
        Assert.True(ray.ActiveSelf);

        room.GrabWith(room.Right, box.SceneObject);
        // Makes sure the box is held directly and not along the ray, since only a direct hold
        // should hide the ray.
        Assert.Same(room.Right.direct, box.Selector);
        Assert.False(ray.ActiveSelf);
        // The ray must stay hidden for as long as the hold lasts, not just in the frame of the
        // grab.
        room.T.Frames(5);
        Assert.False(ray.ActiveSelf);

        room.LetGo(room.Right);
        Assert.Null(box.Selector);
        Assert.True(ray.ActiveSelf);
    }

    [Fact]
    public void Holding_with_the_left_hand_or_along_the_right_ray_keeps_the_right_ray()
    {
        var (room, ray) = RayRoom();
        var nearLeft = room.Box("Near the left hand", new Vector3(-0.2f, 1.1f, 0.5f));
        room.GrabWith(room.Left, nearLeft.SceneObject);
        Assert.Same(room.Left.direct, nearLeft.Selector);
        Assert.True(ray.ActiveSelf);

        // At z = 3 the box is beyond the hand's near spot and is taken along the ray, so the right
        // hand holds something without its direct grab. The left hand is still holding its box.
        var far = room.Box("Far", new Vector3(0.2f, 1.2f, 3f));
        room.PullAlongRay(room.Right, far.Transform.Position);
        Assert.Same(room.Right.ray, far.Selector);
        room.T.Frames(1);
        Assert.True(ray.ActiveSelf);
    }

    /// <summary>
    /// An inventory panel with two places to be: one anchor hangs on the left hand and moves with
    /// it, the other on the rig, beside the body. Both are tilted, and the second is also rolled by
    /// 35 degrees, so copying the anchor's rotation unchanged would fail AssertOn.
    /// </summary>
    private sealed class Wrist
    {
        public Wrist(HandRoom room)
        {
            Room = room;
            var w = room.T.World;
            Panel = w.CreateObject("Inventory");
            On = w.CreateObject("Anchor on", room.Left.Transform);
            On.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            On.Transform.LocalEulerAngles = new Vector3(10, 0, 0);
            Off = w.CreateObject("Anchor off", room.Rig.Transform);
            Off.Transform.LocalPosition = new Vector3(0.3f, 0.9f, -0.1f);
            Off.Transform.LocalEulerAngles = new Vector3(-20, 0, 35);
            Inventory = w.CreateObject("Inventory switch").AddComponent<InventoryVR>(i =>
            {
                i.activateInventory = new InputActionReference { hand = room.Left, control = HandControl.Inventory };
                i.Inventory = Panel;
                i.AnchorOn = On;
                i.AnchorOff = Off;
            });
            // Without this frame the panel would not yet have been placed when a test makes its
            // first check.
            room.T.Frames(1);
        }

        public HandRoom Room { get; }

        public SceneObject Panel { get; }

        public SceneObject On { get; }

        public SceneObject Off { get; }

        public InventoryVR Inventory { get; }

        /// <summary>
        /// Presses and runs one frame, so the toggle and the panel's new place must both show
        /// within that frame.
        /// </summary>
        public void Press()
        {
            Room.Rig.PressInventory();
            Room.T.Frames(1);
        }

        /// Where the panel must be on an anchor: same place, pitched 15 degrees further, no roll.
        public void AssertOn(SceneObject anchor)
        {
            Assert.Equal(anchor.Transform.Position, Panel.Transform.Position, new Vec3Comparer(1e-4f));
            var a = anchor.Transform.EulerAngles;
            var expected = Euler.ToQuaternion(new Vector3(a.X + 15f, a.Y, 0f));
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // limit allows a difference of about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, Panel.Transform.Rotation)) > 0.99999f, $"panel at {Panel.Transform.EulerAngles}, anchor at {a}");
        }
    }

    [Fact]
    public void The_inventory_button_brings_the_panel_to_the_shown_anchor_and_a_second_press_stows_it()
    {
        var wrist = new Wrist(new HandRoom());
        Assert.False(wrist.Inventory.activateInventoryState);
        // The panel begins stowed, so the first press shows it.
        wrist.AssertOn(wrist.Off);

        wrist.Press();
        Assert.True(wrist.Inventory.activateInventoryState);
        wrist.AssertOn(wrist.On);

        wrist.Press();
        Assert.False(wrist.Inventory.activateInventoryState);
        wrist.AssertOn(wrist.Off);
        // Stowing only moves the panel to the other anchor; the object stays active.
        Assert.True(wrist.Panel.ActiveSelf);
    }

    [Fact]
    public void The_panel_follows_its_anchor_as_the_player_walks_and_turns()
    {
        var wrist = new Wrist(new HandRoom());
        wrist.Press();
        var rig = wrist.Room.Rig;
        for (var i = 0; i < 30; i++)
        {
            // Walking and turning in the same frame change both the place and the heading of the
            // anchor on the hand.
            rig.Walk(new Vector2(0.3f, 1f), 1f / 64f);
            rig.Look(2f, 1f);
            wrist.Room.T.Frames(1);
        }
        // Guards against a pass in which the rig never moved and the panel had nothing to follow.
        Assert.True(rig.Transform.Position.Z > 0.3f);
        wrist.AssertOn(wrist.On);
    }

    [Theory]
    [InlineData(10f, 0f, 25f)]
    [InlineData(10f, 40f, 25f)]
    [InlineData(-30f, -70f, -15f)]
    public void The_panel_is_pitched_15_degrees_beyond_its_anchor_and_never_rolls(float anchorPitch, float anchorRoll, float panelPitch)
    {
        var wrist = new Wrist(new HandRoom());
        // Sets the world angles of the anchor in use while stowed. For a pitch of -30 and a roll
        // of -70 the panel should end at -15 with no roll, and the heading of 60 is kept.
        wrist.Off.Transform.EulerAngles = new Vector3(anchorPitch, 60f, anchorRoll);
        wrist.Room.T.Frames(1);

        var angles = wrist.Panel.Transform.EulerAngles;
        // Both sides are wrapped so that one angle written in two ways, such as -15 and 345,
        // compares as equal.
        Assert.Equal(Euler.Wrap(panelPitch), Euler.Wrap(angles.X), 2);
        Assert.Equal(60f, Euler.Wrap(angles.Y), 2);
        // Takes the shorter way round to zero, so a roll of 359.999 counts as 0.001.
        Assert.Equal(0f, MathF.Min(Euler.Wrap(angles.Z), 360f - Euler.Wrap(angles.Z)), 2);
    }

    [Fact]
    public void A_disabled_inventory_switch_silences_its_button_and_enabling_it_again_lets_it_work()
    {
        var wrist = new Wrist(new HandRoom());
        wrist.Inventory.Enabled = false;
        // Disabling the switch turns the button off at once, before a frame has run.
        Assert.False(wrist.Room.Left.Inventory.IsEnabled);
        wrist.Press();
        Assert.False(wrist.Inventory.activateInventoryState);

        wrist.Inventory.Enabled = true;
        // A single press is enough to show the panel, so the press made while disabled was not
        // kept for later.
        wrist.Press();
        Assert.True(wrist.Inventory.activateInventoryState);
        wrist.AssertOn(wrist.On);
    }

    [Fact]
    public void The_player_walks_through_a_marked_object_while_a_crate_still_stops_on_it()
    {
        var room = new HandRoom();
        var w = room.T.World;
        // Fills z = 1.4 to 1.6 across the player's path, with its top at y = 2. It takes the mark;
        // the wall at z = 3.9 has the same shape but no mark.
        var curtain = w.CreateObject("Curtain", new Vector3(0, 1, 1.5f));
        curtain.AddComponent<BoxCollider>(b => b.size = new Vector3(4, 2, 0.2f));
        curtain.AddComponent<IgnoreColliderObject>();
        var wall = w.CreateObject("Wall", new Vector3(0, 1, 4f));
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(4, 2, 0.2f));
        // Its lower face starts at 2.45, so it falls 0.45 and rests with its centre near 2.15. If
        // the mark let everything through, it would end on the floor near 0.15.
        var crate = w.CreateObject("Crate", new Vector3(0.5f, 2.6f, 1.5f));
        crate.AddComponent<BoxCollider>(b => b.size = new Vector3(0.3f));
        crate.AddComponent<Rigidbody>();
        room.T.Frames(1);

        // Four seconds of walking, enough to get past the curtain and reach the wall.
        for (var i = 0; i < 64 * 4; i++)
        {
            room.Rig.Walk(new Vector2(0, 1), 1f / 64f);
            room.T.Frames(1);
        }

        // Through the curtain, stopped by the plain wall behind it.
        Assert.InRange(room.Rig.Transform.Position.Z, 2f, 3.9f);
        // The crate fell onto the curtain and lies on it.
        Assert.InRange(crate.Transform.Position.Y, 2.1f, 2.4f);
    }
}
