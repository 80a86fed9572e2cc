/*
 * Tests the player rig as a whole: walking against colliders, trigger events, looking and turning,
 * and the menu button. Input is given to the rig or its right hand, and a frame is stepped before
 * effects on hands or events are checked. Positions and angles are compared with ranges or
 * rounding, because they come out of simulated movement.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Engine.Tests.XR;

public sealed class RigTests
{
    [Fact]
    public void Walking_into_a_closed_door_stops_the_player_and_an_open_one_lets_them_through()
    {
        var room = new XRRoom();
        var door = room.World.CreateObject("Door", new Vector3(0, 1.5f, 3f));
        door.AddComponent<BoxCollider>(b => b.size = new Vector3(3, 3, 0.2f));
        room.T.Frames(1);

        for (var i = 0; i < 240; i++)
        {
            room.Rig.Walk(new Vector2(0, 1), TestWorld.Step);
            room.T.Frames(1);
        }
        // The door's near face is at 3 - 0.1 = 2.9, and the body's own thickness must stop the rig
        // short of that.
        Assert.InRange(room.Rig.Transform.Position.Z, 2.4f, 2.9f);

        // The door is 3 m tall and centred at 1.5, so its bottom edge rises from 0 to 2 m.
        door.Transform.Position += new Vector3(0, 2f, 0);     // slid up to just above head height
        for (var i = 0; i < 120; i++)
        {
            room.Rig.Walk(new Vector2(0, 1), TestWorld.Step);
            room.T.Frames(1);
        }
        Assert.True(room.Rig.Transform.Position.Z > 4f);
        Assert.InRange(room.Rig.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Trigger_values_reach_the_action_once_per_change_the_release_included()
    {
        var room = new XRRoom();
        var seen = new List<float>();
        room.Hand.Trigger.performed.AddListener(seen.Add);
        // The repeated 0.3 must raise no second event, whereas the return to 0 must raise one.
        foreach (var v in new[] { 0.3f, 0.3f, 1f, 0f })
        {
            room.Hand.SetTrigger(v);
            room.T.Frames(1);
        }
        Assert.Equal([0.3f, 1f, 0f], seen);
    }

    [Fact]
    public void Looking_turns_the_body_and_tilts_the_head_and_the_hands_follow()
    {
        var room = new XRRoom();
        room.Rig.LookAt(new Vector3(5, 1.6f, 0));
        Assert.Equal(Vector3.UnitX, room.Rig.head.Forward, new Vec3Comparer());
        room.Rig.Look(0, 30);
        Assert.Equal(30f, room.Rig.head.EulerAngles.X, 1);
        room.Rig.Look(0, 100);
        // Pitch was already 30, so 100 more would give 130; it is held at 89, just short of
        // straight down.
        Assert.Equal(89f, room.Rig.Pitch, 2);
        room.Rig.Recenter();
        room.Rig.SnapTurn(-1);
        // Facing +X is a yaw of 90, so 60 means a net turn of 30 degrees to the left.
        Assert.Equal(60f, room.Rig.Transform.EulerAngles.Y, 2);
        room.T.Frames(1);
        var expected = room.Rig.head.TransformPoint(room.Hand.restOffset);
        Assert.Equal(expected, room.Hand.Transform.Position, new Vec3Comparer());
    }

    [Fact]
    public void The_menu_button_reaches_the_scene_through_the_rig()
    {
        var room = new XRRoom();
        var presses = 0;
        room.Rig.onMenuPressed.AddListener(() => presses++);
        room.Rig.PressMenu();
        // PressMenu raises nothing by itself; the event arrives with the next frame.
        Assert.Equal(0, presses);
        room.T.Frames(1);
        Assert.Equal(1, presses);
    }
}
