/*
 * Plays short scripts of input against the desktop rig and checks, frame by frame, which action
 * the right hand reports. A script is a string of words; Step turns each word into one frame of
 * aim and key input, and the theory reads ActionOf straight after it, so the words of steps and
 * actions pair up by position. A key keeps its state until a later step changes it, so a step that
 * only aims carries on with G as it was. When the script ends, the outcome word selects the checks
 * on the can, the bin and the hand.
 */
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Tests.Input;

/// The steps of a grab and a release the desktop rig takes for the right hand over several frames, one
/// frame per step, and what the player sees at the end.
public sealed class HandGripTests
{
    /// <summary>
    /// The can lies here, and so does the crate of the scene that the load step brings in, so one
    /// aim serves for both.
    /// </summary>
    private static readonly Vector3 Near = new(0f, 1.0f, 0.8f);
    private static readonly Vector3 BinAt = new(0.45f, 1.0f, 0.7f);
    private static readonly Vector3 Away = new(-1f, 1.2f, 1f);

    [Theory]
    // Hold mode: the grip holds while G is down.
    [InlineData("Hold", "grab hold bin release idle", "Reaching Carrying Carrying Releasing Idle", "placed")]
    [InlineData("Hold", "grab hold away release idle", "Reaching Carrying Carrying Releasing Idle", "dropped")]
    [InlineData("Hold", "sky press hold release idle", "Idle Reaching Idle Releasing Idle", "untouched")]
    [InlineData("Hold", "grab switch away release idle", "Reaching Carrying Carrying Releasing Idle", "dropped")]
    [InlineData("Hold", "grab load hold release grab", "Reaching Idle Idle Idle Reaching", "held")]
    // Toggle mode: one press grabs, the next lets go; letting go of G does nothing.
    [InlineData("Toggle", "grab release idle bin press release idle", "Reaching Carrying Carrying Carrying Releasing Idle Idle", "placed")]
    [InlineData("Toggle", "grab release away press release", "Reaching Carrying Carrying Releasing Idle", "dropped")]
    [InlineData("Toggle", "sky press release idle press release", "Idle Reaching Idle Idle Releasing Idle", "untouched")]
    public void Each_frame_of_a_grab_and_a_release_moves_the_hand_one_step_on(string mode, string steps, string actions, string outcome)
    {
        var room = new DeskRoom(new RigOptions { GripMode = Enum.Parse<GripMode>(mode) });
        // Only registered here; the load step is what brings this scene in.
        room.T.Scenes.Add("shed", w => [DeskRoom.DetachedItem(w, "Crate", Near).SceneObject]);
        var can = room.Item("Can", Near, tag: "Metal");
        var bin = room.Socket("Bin", BinAt, "Metal");
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            Step(room, step);
            seen.Add(room.Desk.ActionOf(room.Rig.rightHand).ToString());
        }

        // The whole run is compared as one string, so a failure shows the full sequence. In the
        // first row G goes down (Reaching), stays down for two frames (Carrying twice), comes up
        // (Releasing) and stays up (Idle).
        Assert.Equal(actions, string.Join(' ', seen));
        // This holds in the row that presses H while carrying too: the right hand keeps its load,
        // and letting go of G still releases it.
        Assert.Equal(HandAction.Idle, room.Desk.ActionOf(room.Rig.leftHand));
        var hand = room.Rig.rightHand;
        switch (outcome)
        {
            case "placed":
                Assert.Same(can, bin.Held);
                break;
            case "dropped":
                Assert.Null(can.Selector);
                Assert.Null(bin.Held);
                break;
            case "untouched":
                Assert.Null(can.Selector);
                break;
            default:
                // The last grab is both Reaching and already holding, so this case returns before
                // the checks below, which expect an empty hand at rest.
                Assert.True(hand.IsHolding);
                return;
        }
        Assert.False(hand.IsHolding);
        // Back at rest, riding with the head.
        Assert.InRange(Vector3.Distance(room.Rig.head.TransformPoint(hand.restOffset), hand.Transform.Position), 0f, 1e-4f);
    }

    private static void Step(DeskRoom room, string step)
    {
        switch (step)
        {
            case "grab":
                room.Rig.LookAt(Near);
                room.Frame(i => i.SetKey(KeyboardKey.G, true, pressed: true));
                break;
            case "press":
                room.Frame(i => i.SetKey(KeyboardKey.G, true, pressed: true));
                break;
            case "sky":
                // Aims far above the can, so the press that follows reaches for nothing and must
                // leave the can unselected.
                room.Rig.LookAt(new Vector3(0f, 30f, 5f));
                room.Frame();
                break;
            case "release":
                room.Frame(i => i.SetKey(KeyboardKey.G, false));
                break;
            case "bin":
                room.Rig.LookAt(BinAt);
                room.Frame();
                break;
            case "away":
                room.Rig.LookAt(Away);
                room.Frame();
                break;
            case "switch":
                room.Frame(i => i.SetKey(KeyboardKey.H, true, pressed: true));
                // H is let go on the snapshot without running a frame, so the switch costs one
                // frame like the other steps and the next one does not see H down.
                room.Input.SetKey(KeyboardKey.H, false);
                break;
            case "load":
                // The grip stays down through the load and the first frames of the new scene.
                room.World.Scenes.Load("shed");
                room.Frame();
                // The aim is set after the loading frame, so the following hold step points at the
                // crate with G still down and must stay Idle.
                room.Rig.LookAt(Near);
                break;
            // Both hold and idle end up here: a frame with no new input, in which G stays down or
            // up as the earlier steps left it.
            default:
                room.Frame();
                break;
        }
    }
}
