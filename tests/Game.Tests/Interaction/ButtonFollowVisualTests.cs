/*
 * Checks how a button's cap follows a poking fingertip, springs back, freezes on a select and
 * takes a colour. Fixture builds one button with a separate cap and a fingertip; its TipAt moves
 * the fingertip and runs one frame, so the sequence of TipAt calls is the finger's path through
 * time. Tests read the pushed state from the button and the movement from the cap's position.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Tests.Interaction;

public sealed class ButtonFollowVisualTests
{
    private const float Frame = 1f / 60f;

    /// A button at (0, 1, 2) pushed along +Z, and a free fingertip far away.
    private sealed class Fixture
    {
        public readonly TestWorld T = new();
        public readonly ButtonFollowVisual Button;
        public readonly Transform Cap;
        public readonly PokeInteractor Tip;

        /// <summary>
        /// The axis is the one setting that varies between tests. The cap is a child of the button,
        /// so its local Z is how far it has been pushed in.
        /// </summary>
        public Fixture(Vector3 localAxis)
        {
            var obj = T.World.CreateObject("Button", new Vector3(0, 1, 2));
            obj.AddComponent<BoxCollider>(b => b.size = new Vector3(0.2f, 0.2f, 0.2f));
            obj.AddComponent<Interactable>();
            var cap = T.World.CreateObject("Cap", obj.Transform);
            cap.AddComponent<MeshRenderer>();
            Cap = cap.Transform;
            Button = obj.AddComponent<ButtonFollowVisual>(b =>
            {
                b.visualTarget = Cap;
                b.localAxis = localAxis;
            });
            // The fingertip is parked out of reach and two frames run, so a test starts with an
            // untouched button.
            Tip = T.World.CreateObject("Tip", new Vector3(5, 5, 5)).AddComponent<PokeInteractor>();
            T.Frames(2, Frame);
        }

        public void TipAt(Vector3 p)
        {
            Tip.Transform.Position = p;
            T.Frames(1, Frame);
        }
    }

    [Theory]
    [InlineData(44.9f, true)]
    [InlineData(45f, false)]
    [InlineData(90f, false)]     // from the side
    public void A_touch_follows_only_within_the_approach_angle(float degrees, bool follows)
    {
        var f = new Fixture(new Vector3(0, 0, 1));
        var rad = degrees * MathF.PI / 180f;
        // Tilts the approach away from the +Z axis by the given angle: at 0 degrees the fingertip
        // would be straight in front of the cap, at 90 it is beside it at x = -0.05. The limit of
        // 45 itself does not follow.
        var offset = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 0.05f;   // cap minus fingertip
        f.TipAt(f.Cap.Position - offset);
        f.T.Frames(1, Frame);
        Assert.Equal(follows, f.Button.IsButtonPushed());
    }

    [Fact]
    public void Following_moves_the_cap_only_along_its_axis_and_counts_as_pushed_before_it_moves()
    {
        var f = new Fixture(new Vector3(0, 0, 1));
        // First a frame in front of the box, whose near face is at z = 1.9, then one inside it.
        // The touch at 1.95 leaves a gap of 0.05 to the cap at 2.
        f.TipAt(new Vector3(0, 1, 1.85f));
        f.TipAt(new Vector3(0, 1, 1.95f));
        Assert.True(f.Button.IsButtonPushed());
        Assert.Equal(new Vector3(0, 1, 2), f.Cap.Position, new Vec3Comparer());
        // Keeping that gap puts the cap at 1.96 + 0.05 = 2.01; the sideways 0.03 and 0.02 are
        // dropped because they lie off the axis.
        f.TipAt(new Vector3(0.03f, 1.02f, 1.96f));
        f.T.Frames(1, Frame);
        Assert.Equal(new Vector3(0, 1, 2.01f), f.Cap.Position, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void After_the_finger_leaves_the_cap_springs_back_at_resetSpeed_per_second()
    {
        var f = new Fixture(new Vector3(0, 0, 1));
        f.TipAt(new Vector3(0, 1, 1.85f));
        f.TipAt(new Vector3(0, 1, 1.95f));
        f.TipAt(new Vector3(0, 1, 1.96f));
        f.T.Frames(1, Frame);
        var pushedIn = f.Cap.LocalPosition.Z;
        Assert.Equal(0.01f, pushedIn, 4);

        // TipAt runs a frame, so the spring back has already begun when the next lines read the
        // cap.
        f.TipAt(new Vector3(5, 5, 5));
        Assert.False(f.Button.IsButtonPushed());
        var first = f.Cap.LocalPosition.Z;
        // A frame removes 5/60 of the remaining depth, not a fixed length: 0.01 becomes about
        // 0.00917, then about 0.0084. The fixture leaves resetSpeed alone, so this relies on its
        // starting value being 5.
        Assert.Equal(pushedIn * (1f - (5f / 60f)), first, 5);
        f.T.Frames(1, Frame);
        Assert.Equal(first * (1f - (5f / 60f)), f.Cap.LocalPosition.Z, 5);
    }

    [Fact]
    public void A_select_freezes_the_cap_and_keeps_the_last_pushed_state()
    {
        var f = new Fixture(new Vector3(0, 0, 1));
        f.TipAt(new Vector3(0, 1, 1.85f));
        f.TipAt(new Vector3(0, 1, 1.95f));
        // Creeps inwards by 0.005 a frame so the cap follows before the select takes hold.
        for (var z = 1.955f; z < 1.975f; z += 0.005f) f.TipAt(new Vector3(0, 1, z));
        var frozenAt = f.Cap.Position;
        Assert.True(f.Button.IsButtonPushed());
        f.TipAt(new Vector3(0, 1, 1.99f));
        f.T.Frames(3, Frame);
        // Compared without a tolerance: once selected, the cap must not drift at all, though the
        // finger goes deeper.
        Assert.Equal(frozenAt, f.Cap.Position);
        Assert.True(f.Button.IsButtonPushed());
    }

    [Fact]
    public void A_zero_axis_never_moves_the_cap_but_still_counts_as_pushed()
    {
        var f = new Fixture(Vector3.Zero);
        f.TipAt(new Vector3(0, 1, 1.85f));
        f.TipAt(new Vector3(0, 1, 1.95f));
        // The finger moves both sideways and inwards, yet with no axis to move along the cap stays
        // at rest.
        f.TipAt(new Vector3(0.02f, 1, 1.96f));
        Assert.True(f.Button.IsButtonPushed());
        Assert.Equal(new Vector3(0, 1, 2), f.Cap.Position, new Vec3Comparer(1e-5f));
    }

    [Fact]
    public void Set_button_color_changes_only_this_buttons_cap()
    {
        var f = new Fixture(new Vector3(0, 0, 1));
        var shared = new Material("shared", Color.White, null, "materials/shared");
        var renderer = f.Cap.SceneObject.GetComponent<MeshRenderer>()!;
        // Both renderers start from one material, so a colour written into it directly would show
        // on the other object and in the shared material.
        renderer.SharedMaterial = shared;
        var other = f.T.World.CreateObject("Other").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        f.Button.SetButtonColor(Color.Green);
        Assert.Equal(Color.Green, renderer.Material.Color);
        Assert.Equal(Color.White, other.DrawnMaterial.Color);
        Assert.Equal(Color.White, shared.Color);
    }
}
