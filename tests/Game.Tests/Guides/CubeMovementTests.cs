/*
 * Checks a character that talks first and then walks to a target, turning on the way and facing
 * back once it arrives. Stage puts a CubeMovement on a DialogStage character, with the target
 * along +X and, if wanted, a ProgressCounter. A test usually calls ReadAll to get through the
 * lines, runs frames, and then compares the body with Start and Target. The walk begins on the
 * frame after the last line, and 64 frames count as one second.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

public sealed class CubeMovementTests
{
    /// A character facing +Z that, once its lines are read, walks 5 units along +X.
    private sealed class Stage
    {
        public Stage(float movementSpeed = 2f, float rotationSpeed = 1f, bool withProgress = true, float targetDistance = 5f)
        {
            S = new DialogStage();
            // Progress stays null when no counter is asked for, so only tests that keep the
            // default may read its Shares.
            if (withProgress) Progress = S.T.World.CreateObject("Progress").AddComponent<ProgressCounter>();
            Start = S.Character.Transform.Position;
            Target = S.T.World.CreateObject("Spot", Start + new Vector3(targetDistance, 0, 0));
            Walker = S.Add<CubeMovement>(c =>
            {
                c.targetPosition = Target.Transform;
                c.movementSpeed = movementSpeed;
                c.rotationSpeed = rotationSpeed;
            });
            S.Frames();
        }

        public DialogStage S { get; }

        public ProgressCounter? Progress { get; }

        public Vector3 Start { get; }

        public SceneObject Target { get; }

        public CubeMovement Walker { get; }

        public Transform Body => S.Character.Transform;

        public bool Moving => S.Animator.GetBool("isMoving");

        /// Reads the lines; the walk starts on the character's next frame.
        public void ReadAll()
        {
            // With three lines, two presses step the text and the third closes the panel. No
            // frames are needed between them, because each press acts at once.
            for (var i = 0; i < DialogStage.Lines.Length; i++) S.Continue();
        }

        /// <summary>
        /// This is the straight line from the start, so it equals the length walked only while the
        /// character has kept to one direction.
        /// </summary>
        public float Travelled => Vector3.Distance(Start, Body.Position);
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN;
    /// hence the clamp. The smallest angle above zero that a float dot product yields here is about
    /// 0.02 degrees, so a limit of 0.01 asks for a dot product of exactly 1.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void It_stands_still_while_it_talks_and_its_panel_goes_away_with_the_last_line()
    {
        var t = new Stage();
        t.S.Frames(64);
        Assert.Equal(t.Start, t.Body.Position);
        Assert.True(t.S.PanelShown);
        Assert.False(t.Moving);

        t.ReadAll();
        Assert.False(t.S.Canvas.SceneObject.ActiveSelf);
        // The last press closes the panel but does not yet count a share; that comes with the
        // first walking frame.
        Assert.Equal(0, t.Progress!.Shares);
        t.S.Frames();
        Assert.True(t.S.Idle);
        Assert.True(t.Moving);
        Assert.Equal(1, t.Progress.Shares);
        // Six seconds outlast the walk of about 4.9 units, so this also shows that arriving adds
        // no second share.
        t.S.Frames(64 * 6);
        Assert.Equal(1, t.Progress.Shares);
        Assert.False(t.S.Canvas.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(7f)]
    public void It_walks_at_one_unit_a_second_whatever_its_movement_speed_holds(float movementSpeed)
    {
        var t = new Stage(movementSpeed);
        t.ReadAll();
        t.S.Frames(64);
        // Two frames of slack either way allow for the frame on which the walk starts and for
        // rounding.
        Assert.InRange(t.Travelled, 1f - (2 * TestWorld.Step), 1f + (2 * TestWorld.Step));
        t.S.Frames(64);
        Assert.InRange(t.Travelled, 2f - (2 * TestWorld.Step), 2f + (2 * TestWorld.Step));
        Assert.True(t.Moving);
    }

    [Fact]
    public void It_stops_within_a_tenth_of_the_target_and_turns_to_face_back_the_way_it_came()
    {
        var t = new Stage();
        t.ReadAll();
        t.S.Frames(64 * 6);
        var left = Vector3.Distance(t.Body.Position, t.Target.Transform.Position);
        // At one unit a second a frame covers about 0.016 units, so the first position inside the
        // 0.1 limit cannot lie much deeper than that.
        Assert.InRange(left, 0.1f - (2 * TestWorld.Step), 0.1f);
        Assert.False(t.Moving);
        Assert.True(AngleBetween(t.Body.Forward, -Vector3.UnitX) < 0.01f);

        var stopped = t.Body.Position;
        t.S.Frames(64);
        Assert.Equal(stopped, t.Body.Position);
    }

    [Theory]
    [InlineData(90f, 0.5f, 45f)]
    [InlineData(90f, 2f, 90f)]     // no further than the walking direction
    [InlineData(1f, 3f, 3f)]       // the default: one degree a second
    public void On_the_way_it_turns_towards_its_walking_direction_at_its_rotation_speed(float rotationSpeed, float seconds, float degrees)
    {
        var t = new Stage(rotationSpeed: rotationSpeed);
        t.ReadAll();
        // At 90 degrees a second, half a second turns 45 degrees, and two seconds would turn 180
        // but stop at 90. Even three seconds end before the 5-unit walk does, so the final turn
        // back cannot interfere.
        t.S.Frames((int)(seconds * 64));
        Assert.True(t.Moving);
        Assert.Equal(degrees, AngleBetween(Vector3.UnitZ, t.Body.Forward), 1.5f);
        Assert.True(AngleBetween(t.Body.Forward, Vector3.UnitX) >= 90f - degrees - 1.5f);
    }

    [Fact]
    public void A_target_followed_as_it_moves_ends_the_walk_at_its_new_place()
    {
        var t = new Stage();
        t.ReadAll();
        t.S.Frames(64);
        // The character is about 1 unit along X here, so the new place is roughly 1.6 units away
        // and three seconds are ample.
        t.Target.Transform.Position = t.Start + new Vector3(1.5f, 0, 1.5f);
        t.S.Frames(64 * 3);
        Assert.False(t.Moving);
        Assert.True(Vector3.Distance(t.Body.Position, t.Target.Transform.Position) < 0.1f);
        // It faces back along the way it first set out, not the way it last walked.
        Assert.True(AngleBetween(t.Body.Forward, -Vector3.UnitX) < 0.01f);
    }

    [Fact]
    public void A_target_where_it_stands_ends_the_walk_at_once_without_turning()
    {
        var t = new Stage(targetDistance: 0f);
        var facing = t.Body.Rotation;
        t.ReadAll();
        t.S.Frames(5);
        Assert.Equal(t.Start, t.Body.Position);
        Assert.Equal(facing, t.Body.Rotation);
        Assert.False(t.Moving);
        // Even a walk that ends on its first frame counts its share.
        Assert.Equal(1, t.Progress!.Shares);
    }

    [Fact]
    public void Without_the_level_s_progress_it_walks_all_the_same()
    {
        var t = new Stage(withProgress: false);
        t.ReadAll();
        t.S.Frames(64);
        Assert.True(t.Moving);
        Assert.True(t.Travelled > 0.9f);
    }

    [Fact]
    public void Its_walking_frames_allocate_nothing()
    {
        var t = new Stage();
        t.ReadAll();
        // These frames get first-use allocations out of the way. With three measured runs of 30
        // they make 100 frames, about 1.6 units, so the character is still walking throughout.
        t.S.Frames(10);
        var allocated = DialogStage.LeastAllocated(() => t.S.Frames(30));

        Assert.Equal(0, allocated);
        Assert.True(t.Moving);
    }
}
