/*
 * Loads the shipped orientation scene and checks the player's rig in it: the hands' finger
 * animation and the wrist inventory. Each test builds its own ShippedScene, finds the PlayerRig by
 * query, drives it through its input methods and then steps the world, since the results are read
 * only after the scene has had frames to react. The inventory tests compare positions with the
 * head's own axes, so they hold whichever way the rig faces.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Tests.Content;

public sealed class ShippedRigTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_hands_fingers_curl_from_its_own_trigger_and_grip_through_its_animator(bool left)
    {
        var scene = new ShippedScene("OrientationScene");
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        var hand = rig.Hand(left);
        // Trigger and grip get different values, so a finger wired to the wrong one reads 0.25
        // where 0.5 is expected, or the reverse.
        hand.SetTrigger(0.5f);
        hand.SetGrip(0.25f);
        scene.World.Step(ShippedScene.Step);

        var pieces = new List<AnimatedPiece>();
        hand.SceneObject.GetComponentsInChildren(pieces);
        Assert.Equal(5, pieces.Count);
        foreach (var piece in pieces)
        {
            var animator = piece.SceneObject.GetComponentInParent<Animator>()!;
            // The nearest animator above a finger must itself sit under this hand; otherwise a
            // value could match while the other hand's animator moves the finger.
            Assert.True(animator.SceneObject.GetComponentInParent<Hand>() == hand, $"{piece.Name} curls with another hand's animator");
            var expected = piece.kind == AnimatedPieceKind.IndexFinger ? 0.5f : 0.25f;
            var parameter = piece.kind == AnimatedPieceKind.IndexFinger ? "Trigger" : "Grip";
            Assert.Contains(piece.kind, new[] { AnimatedPieceKind.IndexFinger, AnimatedPieceKind.Finger });
            Assert.Equal(expected, animator.GetFloat(parameter));
        }
        // The opposite hand had no input, so its grip must still be zero.
        var other = rig.Hand(!left).GetComponentInChildren<Animator>()!;
        Assert.Equal(0f, other.GetFloat("Grip"));
    }

    [Fact]
    public void The_inventory_button_brings_the_wrist_inventory_up_before_the_eyes_and_stows_it_again()
    {
        var scene = new ShippedScene("OrientationScene");
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        var inventory = scene.World.Queries.FindFirst<InventoryVR>()!;
        var panel = inventory.Inventory.Transform;

        // Stowed, it is out of sight behind the player.
        Assert.True(Vector3.Dot(panel.Position - rig.head.Position, rig.head.Forward) < 0f);
        rig.PressInventory();
        scene.Frames(0.1f);
        var toPanel = panel.Position - rig.head.Position;
        // A dot product above 0.5 between unit vectors means the panel lies within 60 degrees of
        // the gaze.
        Assert.True(Vector3.Dot(Vector3.Normalize(toPanel), rig.head.Forward) > 0.5f, "the shown inventory is not in front of the eyes");
        Assert.InRange(toPanel.Length(), 0.3f, 0.8f);
        // Its face looks back at the eyes (a canvas is read looking along its forward).
        Assert.True(Vector3.Dot(panel.Forward, Vector3.Normalize(toPanel)) > 0.7f);
        // Only direct children holding a Slot count, so other children of the panel do not disturb
        // the three.
        Assert.Equal(3, inventory.Inventory.Transform.Children.Count(c => c.SceneObject.GetComponent<Slot>() is not null));

        rig.PressInventory();
        scene.Frames(0.1f);
        Assert.True(Vector3.Dot(panel.Position - rig.head.Position, rig.head.Forward) < 0f);
    }
    // Straight down, half way down, level, and looking back over a shoulder while half way down.
    [Theory]
    [InlineData(0f, 89f)]
    [InlineData(0f, 45f)]
    [InlineData(0f, 0f)]
    [InlineData(150f, 45f)]
    public void The_stowed_inventory_stays_out_of_the_view_wherever_the_player_looks(float yaw, float pitch)
    {
        var scene = new ShippedScene("OrientationScene");
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        var canvas = scene.World.Queries.FindFirst<InventoryVR>()!.Inventory.GetComponent<Canvas>()!;
        // The look comes before the frames so that the inventory is judged where it settles for
        // this gaze.
        rig.Look(yaw, pitch);
        scene.Frames(0.1f);

        // The window's view: 70 degrees high, 16:9 wide.
        var tanUp = MathF.Tan(35f * MathF.PI / 180f);
        // With tanUp about 0.70 this is about 1.24: one metre ahead, the view reaches 0.70 m up
        // and 1.24 m sideways.
        var tanSide = tanUp * 16f / 9f;
        var head = rig.head;
        var size = canvas.PixelSize;
        // The four corners and the centre stand for the whole canvas.
        foreach (var pixel in new[] { Vector2.Zero, new Vector2(size.X, 0f), new Vector2(0f, size.Y), size, size / 2f })
        {
            var to = canvas.PixelToWorld(pixel) - head.Position;
            var ahead = Vector3.Dot(to, head.Forward);
            // A point is seen only when it is more than 5 cm ahead and inside both slopes; points
            // behind the head give a negative distance and never count.
            var seen = ahead > 0.05f
                && MathF.Abs(Vector3.Dot(to, head.Up)) < ahead * tanUp
                && MathF.Abs(Vector3.Dot(to, head.Right)) < ahead * tanSide;
            Assert.False(seen, $"the stowed inventory's pixel {pixel} shows in the view, looking {pitch} degrees down");
        }
    }
}
