/*
 * Fixes the conventions of Transform: angle ranges, axis directions, parenting, conversions
 * between local and world space, and version changes. Each test sets a pose on a fresh world and
 * compares it with values worked out by hand, mostly through AssertClose. At rest, forward is +Z,
 * right is +X and up is +Y; angles are in degrees, with pitch in X, yaw in Y and roll in Z.
 */
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Pairs of angles written and angles read back. A pitch of 100 reads as 180 - 100 = 80 with
    /// yaw and roll turned by 180, which is the same orientation. At a pitch of 90, yaw and roll
    /// turn about the same axis, so the split is a convention: yaw takes it all and roll reads 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerCases => new()
    {
        { new(0, 350, 0), new(0, 350, 0) },
        { new(0, -10, 0), new(0, 350, 0) },
        { new(30, 45, 60), new(30, 45, 60) },
        { new(-30, 0, 0), new(330, 0, 0) },
        { new(100, 0, 0), new(80, 180, 180) },      // past the vertical folds back
        { new(0, 720, 0), new(0, 0, 0) },
        { new(90, 30, 0), new(90, 30, 0) },         // straight down: all turn in yaw
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_read_back_in_0_to_360(Vector3 written, Vector3 read)
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("o");
        obj.Transform.EulerAngles = written;
        // Compares plain numbers without wrapping: 359.999 read where 0 is expected would fail.
        AssertClose(read, obj.Transform.EulerAngles);
    }

    [Fact]
    public void Axes_follow_the_convention_yaw_turns_forward_to_the_right_and_pitch_looks_down()
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("o");
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 carries forward from +Z to +X, and right from +X to -Z.
        AssertClose(Vector3.UnitX, obj.Transform.Forward);
        AssertClose(-Vector3.UnitZ, obj.Transform.Right);
        obj.Transform.EulerAngles = new Vector3(90, 0, 0);
        AssertClose(-Vector3.UnitY, obj.Transform.Forward);
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        var t = new TestWorld();
        // The parent is moved, turned and scaled, so a mistake in any of the three shows in the
        // children.
        var parent = t.World.CreateObject("parent", new Vector3(10, 0, 0));
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var a = t.World.CreateObject("a", new Vector3(0, 1, 0));
        var b = t.World.CreateObject("b", new Vector3(0, 1, 0));

        a.Transform.SetParent(parent.Transform, keepWorldPose: true);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);

        AssertClose(new Vector3(0, 1, 0), a.Transform.Position);
        // To keep a world scale of 1 under a parent scaled by 2, the local scale has to become
        // 0.5.
        AssertClose(Vector3.One, a.Transform.LossyScale);
        // The local (0, 1, 0) is kept, doubled by the scale and added to the parent: (10, 0 + 2,
        // 0).
        AssertClose(new Vector3(10, 2, 0), b.Transform.Position);
        AssertClose(Vector3.UnitX, b.Transform.Forward);

        parent.Transform.Position = new Vector3(10, 5, 0);
        // The parent rises by 5 and carries the child from height 1 to 6.
        AssertClose(new Vector3(0, 6, 0), a.Transform.Position);
        // Scaling gives (0, 1, 7), the yaw of 90 turns that to (7, 1, 0), and adding (10, 5, 0)
        // gives (17, 6, 0).
        AssertClose(new Vector3(17, 6, 0), parent.Transform.TransformPoint(new Vector3(0, 0.5f, 3.5f)));
    }

    /// <summary>
    /// The test includes the transform itself and looks upwards only, so the hand is not within its
    /// own card.
    /// </summary>
    [Fact]
    public void A_transform_is_within_itself_and_every_ancestor_but_not_a_sibling_or_a_child()
    {
        var t = new TestWorld();
        var root = t.World.CreateObject("root").Transform;
        var hand = t.World.CreateObject("hand", root).Transform;
        var card = t.World.CreateObject("card", hand).Transform;
        var other = t.World.CreateObject("other", root).Transform;

        Assert.True(card.IsSelfOrDescendantOf(card));
        Assert.True(card.IsSelfOrDescendantOf(hand));
        Assert.True(card.IsSelfOrDescendantOf(root));
        Assert.False(card.IsSelfOrDescendantOf(other));
        Assert.False(hand.IsSelfOrDescendantOf(card));
    }

    [Fact]
    public void Point_and_direction_conversions_round_trip()
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("o", new Vector3(1, 2, 3));
        obj.Transform.EulerAngles = new Vector3(10, 20, 30);
        // A different scale per axis, so that swapped axes or a wrong order of scale and rotation
        // cannot cancel out.
        obj.Transform.LocalScale = new Vector3(2, 3, 4);
        var p = new Vector3(0.5f, -1, 2);
        AssertClose(p, obj.Transform.InverseTransformPoint(obj.Transform.TransformPoint(p)));
        var d = Vector3.Normalize(new Vector3(1, 1, 0));
        var world = obj.Transform.TransformDirection(d);
        // Directions are rotated but not scaled, so a unit vector keeps its length in spite of the
        // scale.
        Assert.Equal(1f, world.Length(), 3);
        AssertClose(d, obj.Transform.InverseTransformDirection(world));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upwards()
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("o", new Vector3(0, 1, 0));
        obj.Transform.LookAt(new Vector3(3, 1, -3));
        AssertClose(Vector3.Normalize(new Vector3(3, 0, -3)), obj.Transform.Forward);
        AssertClose(Vector3.UnitY, obj.Transform.Up);
        // The target lies at (3, 0, -3) from the object. That is right and behind, so the yaw is
        // 90 + 45 = 135; being level, it needs no pitch.
        Assert.Equal(135f, obj.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Every_move_of_a_parent_changes_its_childrens_version_even_unread()
    {
        var t = new TestWorld();
        var parent = t.World.CreateObject("door");
        var child = t.World.CreateObject("slab", parent.Transform);
        var seen = child.Transform.Version;
        for (var i = 0; i < 3; i++)
        {
            parent.Transform.Position += Vector3.UnitY;
            // The child's pose is not read between moves. A version raised only when the pose is
            // recomputed would stay put, and anything comparing versions would miss the move.
            Assert.NotEqual(seen, child.Transform.Version);
            seen = child.Transform.Version;
        }
    }

    /// <summary>
    /// Measures the distance between the two vectors rather than comparing them per component, and
    /// reports both when it fails.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
