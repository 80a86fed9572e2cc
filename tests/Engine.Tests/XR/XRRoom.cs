/*
 * Sets up the world shared by the XR tests and wraps the sequences of hand input they repeat. The
 * builders create objects without stepping, so a caller must run frames before physics or sockets
 * act on them. GrabAt and ReleaseAt do step the world, and they drive the rig's right hand.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Engine.Tests.XR;

/// A floor, a player rig at the origin looking along +Z, and builders for the things hands touch.
internal sealed class XRRoom
{
    /// <summary>
    /// Field initialisers run before the constructor body, so World can already be used there.
    /// </summary>
    public readonly TestWorld T = new();
    public readonly PlayerRig Rig;

    public XRRoom()
    {
        // A floor 1 m thick centred at -0.5 has its top at y = 0.
        var floor = World.CreateObject("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(40, 1, 40));
        Rig = PlayerRigBuilder.Build(World, Vector3.Zero);
        T.Frames(5);
    }

    public World World => T.World;

    public Hand Hand => Rig.rightHand;

    public Grabbable Item(string name, Vector3 position, string tag = "Untagged")
    {
        var obj = World.CreateObject(name, position);
        obj.Tag = tag;
        obj.Transform.LocalScale = new Vector3(0.1f);
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<Rigidbody>();
        return obj.AddComponent<Grabbable>();
    }

    public Socket Socket(string name, Vector3 position, params string[] tags) =>
        World.CreateObject(name, position).AddComponent<Socket>(s =>
        {
            // With no tags passed the list is empty, and such a socket accepts an untagged item.
            s.acceptTags = [.. tags];
            s.placementRadius = 0.2f;
        });

    public UIButton Button(Vector3 canvasPosition, out Canvas canvas)
    {
        var panel = World.CreateObject("Panel", canvasPosition);
        canvas = panel.AddComponent<Canvas>(c => c.Size = new Vector2(1f, 0.5f));
        var button = World.CreateObject("Button", panel.Transform).AddComponent<UIButton>(b => b.Rect = new UIRect(400, 150, 200, 100));
        return button;
    }

    /// Reaches the hand to an item and grips it for a frame.
    public void GrabAt(Vector3 point)
    {
        Rig.LookAt(point);
        Hand.ReachTo(point);
        Hand.SetGrip(1f);
        T.Frames(1);
    }

    public void ReleaseAt(Vector3 point)
    {
        Rig.LookAt(point);
        Hand.ReachTo(point);
        // The grip stays closed for this frame, so the item is carried to the point before the
        // next frame opens the hand.
        T.Frames(1);
        Hand.SetGrip(0f);
        T.Frames(1);
    }
}
