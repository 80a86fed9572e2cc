using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Tests.Interaction;

/// A floor, the player at the origin facing +Z, and a table-height spot in reach in front of them.
internal sealed class HandRoom
{
    public static readonly Vector3 InReach = new(0.2f, 1.1f, 0.5f);

    public HandRoom()
    {
        T = new TestWorld();
        T.World.CreateObject("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>(b => b.size = new Vector3(20, 1, 20));
        Rig = PlayerRigBuilder.Build(T.World, Vector3.Zero);
        T.Frames(1);
    }

    public TestWorld T { get; }

    public PlayerRig Rig { get; }

    public Hand Right => Rig.rightHand;

    public Hand Left => Rig.leftHand;

    /// A small free grabbable box resting on nothing (kinematic), at <paramref name="at"/>.
    public Grabbable Box(string name, Vector3 at, string tag = "Untagged")
    {
        var box = T.World.CreateObject(name, at);
        box.Tag = tag;
        box.AddComponent<BoxCollider>(b => b.size = new Vector3(0.1f));
        box.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        return box.AddComponent<Grabbable>();
    }

    /// Reaches the hand to the object and closes its grip; one frame.
    public void GrabWith(Hand hand, SceneObject obj)
    {
        hand.ReachTo(obj.Transform.Position);
        hand.SetGrip(1f);
        T.Frames(1);
    }

    public void LetGo(Hand hand)
    {
        hand.SetGrip(0f);
        hand.Rest();
        T.Frames(1);
    }

    /// Points the hand's ray at a point and pulls the trigger fully; one frame.
    public void PullAlongRay(Hand hand, Vector3 point)
    {
        hand.PointAt(point);
        hand.SetTrigger(1f);
        T.Frames(1);
    }
}
