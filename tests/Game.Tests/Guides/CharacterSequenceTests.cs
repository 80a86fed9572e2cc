/*
 * Drives a guide character along routes of points and through its spoken lines, then checks where
 * it stands, which way it faces and whether it still counts as walking. Each test builds its own
 * GuideRig and steps the world once before it starts anything. Walk, StartRoutine and
 * RootSpeechSequence do their first work inside the call, and later frames carry on from there, so
 * expected positions and frame counts include that first move.
 */
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Tests.Guides;

public sealed class CharacterSequenceTests
{
    private const float Step = TestWorld.Step;

    /// <summary>
    /// A row holds the route, the expected end and the expected facing. In the second row, walking
    /// on to the last entry would end at x = -5 instead of 0.
    /// </summary>
    public static TheoryData<Vector3[], Vector3, Vector3> ShortRoutes => new()
    {
        // One entry: no leg to walk; the character only turns to face it.
        { [new(3, 0, 0)], Vector3.Zero, Vector3.UnitX },
        // Two entries: one leg to the first, then a turn to face the second.
        { [new(0, 0, 2), new(-5, 0, 2)], new(0, 0, 2), -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(ShortRoutes))]
    public void A_route_walks_all_but_its_last_entry_and_ends_facing_the_last(Vector3[] route, Vector3 end, Vector3 facing)
    {
        var guide = new GuideRig(Vector3.Zero, 2f, [route]);
        guide.Test.World.Step(Step);

        var walk = guide.Walk(0);
        guide.Test.Frames(200);

        Assert.True(walk.IsDone);
        Assert.Equal(end, guide.Position);
        Assert.True(guide.Animator.HasParameter("IsWalking"));
        Assert.False(guide.IsWalking);
        Assert.True(Vector3.Distance(facing, guide.Facing) < 1e-5f, $"faces {guide.Facing}");
    }

    [Fact]
    public void A_large_frame_step_stops_exactly_on_a_point_and_goes_on_the_next_frame()
    {
        // Two units a second over one-second frames; the first point is only one unit away.
        var guide = new GuideRig(Vector3.Zero, 2f, [[new(0, 0, 1), new(0, 0, 6), new(0, 0, 9)]]);
        guide.Test.World.Step(1f);

        // Walk makes the first move itself. A one-second frame allows 2 units, but the move is cut
        // to the 1 unit left, and the unused half second is not spent on the next leg.
        guide.Walk(0);
        Assert.Equal(new Vector3(0, 0, 1), guide.Position);

        guide.Test.World.Step(1f);
        Assert.Equal(new Vector3(0, 0, 3), guide.Position);
        guide.Test.World.Step(1f);
        Assert.Equal(new Vector3(0, 0, 5), guide.Position);
        // From 5 a full move would reach 7, so it is cut at 6. Arriving uses up this frame; the
        // walk ends only on the next one, so the flag is still set.
        guide.Test.World.Step(1f);
        Assert.Equal(new Vector3(0, 0, 6), guide.Position);
        Assert.True(guide.IsWalking);
        guide.Test.World.Step(1f);
        Assert.False(guide.IsWalking);
        Assert.Equal(new Vector3(0, 0, 6), guide.Position);
    }

    [Fact]
    public void A_point_that_moves_during_the_walk_is_followed()
    {
        var guide = new GuideRig(Vector3.Zero, 2f, [[new(0, 0, 4), new(0, 0, 10)]]);
        guide.Test.World.Step(Step);
        var point = guide.Point(0, 0);

        guide.Walk(0);
        // By now the character is about 1 unit along Z, and the new place is some 3 units to its
        // side. A position read once at the start would end the walk at z = 4.
        guide.Test.Frames(32);
        point.Transform.Position = new Vector3(3, 0, 1);
        guide.Test.Frames(300);

        Assert.Equal(new Vector3(3, 0, 1), guide.Position);
        Assert.False(guide.IsWalking);
    }

    [Theory]
    [InlineData(1f / 64f, 10f / 64f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 1f)]               // the blend is capped: never past the rotation it turns to
    public void Each_frame_turns_a_tenth_of_a_second_of_blend_towards_the_point(float dt, float blend)
    {
        // The blend is ten times the frame time, capped at 1: 0.05 gives 0.5, while 0.5 would give
        // 5 and is cut to 1.
        var guide = new GuideRig(Vector3.Zero, 0.5f, [[new(10, 0, 0), new(20, 0, 0)]]);
        guide.Test.World.Step(dt);
        var start = guide.Character.Transform.Rotation;

        guide.Walk(0);

        var position = guide.Position;
        var look = Transform.LookRotation(new Vector3(10, 0, 0) - position, Vector3.UnitY);
        var expected = Quaternion.Lerp(start, look, blend);
        var actual = guide.Character.Transform.Rotation;
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{actual} is not {expected}");
    }

    [Theory]
    [InlineData(0.000009f, false)]      // a squared distance below 1e-10: already there, the next leg starts
    [InlineData(0.00002f, true)]        // above it: one more frame to land on the point
    public void A_point_closer_than_the_equality_threshold_counts_as_reached(float offset, bool landsOnFirst)
    {
        // 0.000009 squared is 8.1e-11, under the threshold, so the index moves to 1 and the first
        // move already heads for z = 5. 0.00002 squared is 4e-10, so that move lands on zero with
        // the index still 0.
        var guide = new GuideRig(new Vector3(offset, 0, 0), 1f, [[Vector3.Zero, new(0, 0, 5), new(0, 0, 9)]]);
        guide.Test.World.Step(Step);

        guide.Walk(0);

        Assert.Equal(landsOnFirst, guide.Position == Vector3.Zero);
        Assert.Equal(landsOnFirst ? 0 : 1, guide.Sequence.currentPositionIndex);
    }

    [Fact]
    public void The_last_turn_is_made_at_once_not_blended()
    {
        var guide = new GuideRig(Vector3.Zero, 4f, [[new(0, 0, 1), new(0, 0, -3)]]);
        guide.Test.World.Step(Step);

        guide.Walk(0);
        // At 64 frames a second each frame covers 1/16 unit. Walk's own move and 15 of these reach
        // z = 1, leaving one frame for the turn, too few for a blend to finish.
        guide.Test.Frames(16);

        // Walking forward, then facing straight back.
        Assert.Equal(new Vector3(0, 0, 1), guide.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, guide.Facing) < 1e-5f, $"faces {guide.Facing}");
    }

    [Fact]
    public void A_walk_stopped_part_way_leaves_the_character_where_it_stood_and_still_walking()
    {
        var guide = new GuideRig(Vector3.Zero, 1f, [[new(0, 0, 8), new(0, 0, 9)]]);
        guide.Test.World.Step(Step);

        var walk = guide.Walk(0);
        guide.Test.Frames(64);
        // The routine is cut off before it reaches the end of the route, where the walking flag is
        // cleared, so the flag stays set.
        guide.Sequence.StopRoutine(walk);
        var stoppedAt = guide.Position;
        guide.Test.Frames(64);

        Assert.Equal(stoppedAt, guide.Position);
        Assert.True(stoppedAt.Z is > 0.9f and < 1.1f, $"stopped at {stoppedAt}");
        Assert.True(guide.IsWalking);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]               // beyond the clips
    [InlineData(-1, false)]
    public void A_speech_plays_its_line_for_the_lines_length_and_an_index_beyond_the_lines_ends_at_once(int index, bool plays)
    {
        // Clip 1 lasts half a second, or 32 frames: the routine still waits after 31 and is done
        // after 33.
        var guide = new GuideRig(Vector3.Zero, 2f, [], 1f, 0.5f);
        guide.Test.World.Step(Step);

        var speech = guide.Sequence.StartRoutine(guide.Sequence.SpeechSequence(index));

        Assert.Equal(plays, guide.Audio.IsPlaying);
        Assert.Equal(!plays, speech.IsDone);
        if (!plays) return;
        Assert.Same(guide.Sequence.speechAudioClips[index], guide.Audio.clip);
        guide.Test.Frames(31);
        Assert.False(speech.IsDone);
        guide.Test.Frames(2);
        Assert.True(speech.IsDone);
    }

    [Fact]
    public void A_root_speech_replaces_the_line_playing_and_ignores_an_index_beyond_the_lines()
    {
        var guide = new GuideRig(Vector3.Zero, 2f, [], 3f, 3f);
        guide.Test.World.Step(Step);

        guide.Sequence.RootSpeechSequence(0);
        guide.Test.Frames(10);
        guide.Sequence.RootSpeechSequence(1);
        Assert.Same(guide.Sequence.speechAudioClips[1], guide.Audio.clip);
        Assert.Equal(0f, guide.Audio.Time);

        guide.Sequence.RootSpeechSequence(2);
        Assert.Same(guide.Sequence.speechAudioClips[1], guide.Audio.clip);
        // The clip check alone would miss a restart of the same line; a count still at 2 rules it
        // out.
        Assert.Equal(2, guide.Audio.PlayCount);
    }
}
