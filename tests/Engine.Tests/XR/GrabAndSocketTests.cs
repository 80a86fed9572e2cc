/*
 * Covers how sockets take, refuse and give up objects, and how a throw carries on after the hand
 * lets go. Each test sets up an XRRoom, creates sockets and items, and steps frames so that
 * physics and selection can act before it asserts. Ownership is read from both ends: the item's
 * Selector and the socket's Held. XRRoom gives its sockets a placement radius of 0.2 m, which the
 * chosen distances fall inside or outside of.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Engine.Tests.XR;

public sealed class GrabAndSocketTests
{
    [Fact]
    public void Released_inside_a_sockets_radius_the_object_is_placed_and_outside_it_falls_to_the_floor()
    {
        var room = new XRRoom();
        var socket = room.Socket("Bin", new Vector3(0.3f, 1f, 0.6f));
        var placed = new List<Interactable>();
        socket.selectEntered.AddListener(a => placed.Add(a.Interactable));
        var can = room.Item("Can", new Vector3(-0.3f, 1f, 0.6f));
        var bottle = room.Item("Bottle", new Vector3(-0.3f, 1.2f, 0.6f));
        room.T.Frames(120);                      // both fall to the floor
        var canAt = can.Transform.Position;
        // The floor's top is at y = 0 and an item is scaled to 0.1, so a cube at rest has its
        // centre near 0.05.
        Assert.InRange(canAt.Y, 0.03f, 0.08f);

        room.GrabAt(canAt);
        Assert.Same(room.Hand.direct, can.Selector);
        // An offset of 0.05 m is within the 0.2 m radius, and the can must end at the socket's own
        // position; the bottle's 0.6 m is outside.
        room.ReleaseAt(socket.Transform.Position + new Vector3(0.05f, 0, 0));
        Assert.Same(can, socket.Held);
        Assert.Equal([can], placed);
        Assert.Equal(socket.Transform.Position, can.Transform.Position, new Vec3Comparer());

        room.GrabAt(bottle.Transform.Position);
        room.ReleaseAt(socket.Transform.Position + new Vector3(0.6f, 0, 0));
        room.T.Frames(120);
        Assert.Null(bottle.Selector);
        Assert.InRange(bottle.Transform.Position.Y, 0.03f, 0.08f);
    }

    [Fact]
    public void A_full_socket_a_wrong_tag_and_a_hidden_socket_take_nothing()
    {
        var room = new XRRoom();
        var glassBin = room.Socket("Glass bin", new Vector3(0, 1f, 0.6f), "Glass");
        var hiddenBin = room.Socket("Hidden bin", new Vector3(0.5f, 1f, 0.6f));
        hiddenBin.SceneObject.SetActive(false);
        var jar = room.Item("Jar", new Vector3(0, 1f, 0.6f), "Glass");
        room.T.Frames(2);
        Assert.Same(jar, glassBin.Held);

        var paper = room.Item("Paper", new Vector3(0, 1f, 0.6f), "Paper");
        // The bottle has the accepted tag and is only 2 cm from the centre, so it is the jar
        // already held that keeps it out.
        var bottle = room.Item("Bottle", new Vector3(0.02f, 1f, 0.6f), "Glass");
        var loose = room.Item("Loose", new Vector3(0.5f, 1f, 0.6f));
        room.T.Frames(60);
        Assert.Same(jar, glassBin.Held);
        Assert.Single(glassBin.Selected);
        Assert.Null(paper.Selector);
        Assert.Null(bottle.Selector);
        Assert.Null(loose.Selector);
        Assert.True(paper.Transform.Position.Y < 0.5f);
    }

    [Fact]
    public void Grabbing_from_a_socket_removes_the_object_and_a_held_object_in_range_hovers()
    {
        var room = new XRRoom();
        var socket = room.Socket("Slot", new Vector3(0, 1.1f, 0.6f));
        var events = new List<string>();
        socket.selectExited.AddListener(a => events.Add("removed " + a.Interactable.Name));
        socket.hoverEntered.AddListener(a => events.Add("hover " + a.Interactable.Name));
        var key = room.Item("Key", socket.Transform.Position);
        room.T.Frames(2);
        Assert.Same(key, socket.Held);

        room.GrabAt(key.Transform.Position);
        Assert.Same(room.Hand.direct, key.Selector);
        room.T.Frames(1);
        // The hand holds the key where the socket is, so it hovers there again after leaving.
        // Comparing the whole list also requires that the first placement raised no hover event.
        Assert.Equal(["removed Key", "hover Key"], events);
    }

    [Fact]
    public void A_thrown_object_keeps_the_hands_velocity()
    {
        var room = new XRRoom();
        var ball = room.Item("Ball", new Vector3(0.2f, 1.2f, 0.5f));
        room.GrabAt(ball.Transform.Position);
        room.Hand.Release(new Vector3(0, 2, 3));
        room.T.Frames(8);
        // The ball starts near z = 0.5, so it gets past 0.7 in 8 frames only by keeping the
        // forward speed of 3.
        Assert.True(ball.Transform.Position.Z > 0.7f, $"ball at {ball.Transform.Position}");
    }
}
