/*
 * Tests the two ways a hand acts at close and long range: a ray that clicks UI or reports a 3D
 * hit, and a fingertip that hovers and then selects. Each test places its target in an XRRoom,
 * poses the right hand and steps the world, since results are read after a frame has run. The poke
 * test moves the finger in small steps and compares the complete order of events.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Engine.Tests.XR;

public sealed class PointAndPokeTests
{
    [Fact]
    public void A_ray_and_a_trigger_press_click_the_button_under_it_once()
    {
        var room = new XRRoom();
        var button = room.Button(new Vector3(0, 1.5f, 2f), out var canvas);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // This is the middle of the button's rect: 400 + 200 / 2 = 500 across and 150 + 100 / 2 =
        // 200 down.
        var centre = canvas.PixelToWorld(new Vector2(500, 200));
        room.Hand.PointAt(centre);
        room.T.Frames(1);
        Assert.Same(button, room.World.UI.GetHovered(room.Hand.ray!.pointerId));
        Assert.True(room.Hand.ray.IsOverUI);

        room.Hand.SetTrigger(1f);
        // The trigger stays down for three frames, so a click repeated on each held frame would
        // show up as a count above 1.
        room.T.Frames(3);
        room.Hand.SetTrigger(0f);
        room.T.Frames(1);
        Assert.Equal(1, clicks);

        room.Hand.PointAt(canvas.PixelToWorld(new Vector2(50, 50)));
        room.Hand.SetTrigger(1f);
        room.T.Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_rays_3D_hit_names_the_collider_and_point()
    {
        var room = new XRRoom();
        var wall = room.World.CreateObject("Wall", new Vector3(0, 1.5f, 4f));
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(4, 3, 0.2f));
        room.Hand.PointAt(new Vector3(0.2f, 1.2f, 4f));
        room.T.Frames(1);
        Assert.True(room.Hand.ray!.TryGetCurrent3DRaycastHit(out var hit));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        // The wall is centred at z = 4 and 0.2 m thick, so its near face is at 4 - 0.1 = 3.9.
        Assert.Equal(3.9f, hit.Point.Z, 2);
    }

    public static TheoryData<string, Vector3, bool> Approaches => new()
    {
        { "front", new Vector3(0, 0, -1), true },
        { "side", new Vector3(1, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_fingertip_hovers_on_touch_and_selects_only_when_pushed_in_past_the_depth(string name, Vector3 from, bool pushes)
    {
        var room = new XRRoom();
        var plate = room.World.CreateObject("Plate", new Vector3(0.1f, 1.2f, 0.5f));
        plate.AddComponent<BoxCollider>(b => b.size = new Vector3(0.1f, 0.1f, 0.04f));
        var interactable = plate.AddComponent<Interactable>();
        var events = new List<string>();
        interactable.hoverEntered.AddListener(a => events.Add($"hover:{a.Interactor is PokeInteractor}"));
        interactable.selectEntered.AddListener(_ => events.Add("select"));
        interactable.hoverExited.AddListener(_ => events.Add("exit"));
        var centre = plate.Transform.Position;
        var start = centre + (from * 0.1f);
        var inward = -from;
        var depth = pushes ? 0.05f : 0f;     // from the side the finger only grazes the edge

        // The finger starts 0.1 m from the centre. From the front it travels 0.1 m and ends at the
        // centre, 0.02 m behind the face; from the side it travels 0.05 m and stops at the edge.
        // The extra 1e-4 keeps rounding in the summed steps from dropping the last one.
        for (var d = 0f; d <= 0.1f - 0.05f + depth + 1e-4f; d += 0.005f)
        {
            room.Hand.SetFingertip(start + (inward * d));
            room.T.Frames(1);
        }
        room.Hand.SetFingertip(null);
        room.T.Frames(1);

        Assert.Equal(pushes ? ["hover:True", "select", "exit"] : ["hover:True", "exit"], events);
        // The name only labels the case in test results, and the discard counts as a use of the
        // parameter.
        _ = name;
    }
}
