/*
 * Builds a populated world and brings it into a steady state of interaction, so that each later
 * call to Frame advances a room where grabbing and UI pointing are both at work. The constructor
 * places the objects, lets them settle, grips the nearest item with the left hand and then runs
 * Frame until both hands are busy. It throws if that state was not reached.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Testing;

/// A room with the player's two hands, 30 grabbables, 10 sockets and 5 canvases of buttons; one hand
/// holds an item while the other points at a canvas, both moving a little every frame.
public sealed class InteractionRoom
{
    private readonly Canvas[] _canvases = new Canvas[5];
    /// <summary>
    /// Drives the sway and is never reset, so callers continue from frame 120, where the
    /// constructor stopped.
    /// </summary>
    private int _frame;

    public InteractionRoom()
    {
        World = new World(new SeededRandom(1));
        World.CreateObject("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>(b => b.size = new Vector3(40, 1, 40));
        Rig = PlayerRigBuilder.Build(World, new Vector3(0, 0, 0.9f));
        for (var i = 0; i < 30; i++)
        {
            // Integer division makes three rows of ten: item 23 lands at x = -1.2, z = 3.5. At y =
            // 0.05 a 0.1 cube rests on the floor's top, which is at 0.
            var item = World.CreateObject($"Item {i}", new Vector3(-3 + (i % 10 * 0.6f), 0.05f, 1.5f + (i / 10)));
            item.Transform.LocalScale = new Vector3(0.1f);
            item.AddComponent<BoxCollider>();
            item.AddComponent<Rigidbody>();
            item.AddComponent<Grabbable>();
        }
        for (var i = 0; i < 10; i++)
            World.CreateObject($"Socket {i}", new Vector3(-3 + (i * 0.6f), 1f, 4f)).AddComponent<Socket>();
        for (var c = 0; c < 5; c++)
        {
            var panel = World.CreateObject($"Panel {c}", new Vector3(-4 + (c * 2f), 1.5f, 6f));
            _canvases[c] = panel.AddComponent<Canvas>(k =>
            {
                k.Size = new Vector2(1.5f, 1f);
                k.ClickDistance = 10f; // the rays work the far panels too
            });
            for (var b = 0; b < 4; b++)
                World.CreateObject($"Button {c}.{b}", panel.Transform)
                    .AddComponent<UIButton>(u => u.Rect = new UIRect(100 + (b % 2 * 700), 100 + (b / 2 * 450), 500, 350));
        }
        // Two simulated seconds let the items settle before the nearest one is chosen.
        for (var i = 0; i < 120; i++) World.Step(Step);
        var first = World.Queries.FindAll<Grabbable>().MinBy(g => Vector3.Distance(g.Transform.Position, Rig.head.Position))!;
        Rig.LookAt(first.Transform.Position);
        Rig.leftHand.ReachTo(first.Transform.Position);
        Rig.leftHand.SetGrip(1f);
        // The grip needs a step to act while the hand is still at the item; Frame then moves the
        // hand away.
        World.Step(Step);
        Rig.LookAt(new Vector3(0, 1.5f, 6f));
        for (var i = 0; i < 120; i++) Frame();
        // Fails here rather than letting a caller exercise an idle room.
        if (!Rig.leftHand.IsHolding || World.UI.GetHovered(Rig.rightHand.ray!.pointerId) is null)
            throw new InvalidOperationException($"The room is not interacting: left hand holding {Rig.leftHand.IsHolding}, right ray on {World.UI.GetHovered(Rig.rightHand.ray!.pointerId)?.Name ?? "nothing"}.");
    }

    public const float Step = 1f / 60f;

    public World World { get; }

    public PlayerRig Rig { get; }

    /// One frame: the player sways, the right hand points at a button of the middle canvas.
    public void Frame()
    {
        _frame++;
        // Stays within 0.02 either way and repeats about every 126 frames.
        var sway = MathF.Sin(_frame * 0.05f) * 0.02f;
        Rig.leftHand.ReachTo(Rig.head.TransformPoint(new Vector3(-0.25f + sway, -0.3f, 0.5f)));
        // Pixel (350, 275) is the centre of the canvas's first button, which spans x 100 to 600.
        // The sway shifts it by at most 20 pixels, so the ray stays on that button.
        Rig.rightHand.PointAt(_canvases[2].PixelToWorld(new Vector2(350 + (sway * 1000f), 275)));
        World.Step(Step);
    }
}
