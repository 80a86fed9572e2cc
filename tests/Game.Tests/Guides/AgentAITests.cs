/*
 * Checks the guide's tour: the introduction, the walks between rooms, the talk, the end of the
 * tour and the floor triggers that report the player. A test builds a TourRig from a walking speed
 * and the lengths of the speech clips, sets currentRoomID where it starts mid-tour, calls the
 * AgentAI and steps the world. The result is read from the guide's position, the doors, the panel
 * and the log, where an "AA" line records a request and a "Going to" line a walk. A request for
 * another room made during a walk waits for the arrival.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

/// <summary>
/// Room numbers as the tests use them: 0 before the introduction walk has arrived, 1 to 4 for the
/// rooms with routes between them, 5 after the final walk. The door of room n is Doors[n - 1], and
/// Doors[5] is the one shown before the start.
/// </summary>
public sealed class AgentAITests
{
    /// <summary>
    /// The panel text after an arrival, the same for rooms 1 to 5, so it shows that the guide has
    /// arrived but not where; position and currentRoomID tell that.
    /// </summary>
    private const string Question = "Would you like to hear about the room";

    [Fact]
    public void The_introduction_speaks_then_walks_to_room_one_and_swaps_the_start_control_for_the_talk_control()
    {
        var tour = new TourRig(16f, 1f, 1f);
        Assert.Equal([false, false, false, false, false, true], tour.DoorsShown());

        tour.Agent.StartAgentAI();

        Assert.False(tour.Doors[5].ActiveSelf);
        Assert.Equal("Room 0", tour.Text);
        Assert.Same(tour.Guide.Sequence.speechAudioClips[0], tour.Guide.Audio.clip);
        Assert.True(tour.Guide.Audio.IsPlaying);
        // The start of the walk is pinned between two frame counts: after 63 frames the guide has
        // not left and the panel is open, two frames later it is walking. A change to the wait
        // after the one-second clip moves this edge.
        tour.Test.Frames(63);
        Assert.False(tour.Logged("Going to1"));
        Assert.True(tour.Canvas.ActiveSelf);

        tour.Test.Frames(2);
        Assert.True(tour.Logged("Going to1"));
        Assert.False(tour.Canvas.ActiveSelf);
        Assert.True(tour.Doors[0].ActiveSelf);
        Assert.True(tour.Guide.IsWalking);
        // The room number changes on arrival and not on departure, so it is still 0 during the
        // walk.
        Assert.Equal(0, tour.Agent.currentRoomID);

        tour.Test.Frames(64);
        Assert.Equal(TourRig.End(0), tour.Guide.Position);
        Assert.Equal(1, tour.Agent.currentRoomID);
        Assert.Equal([false, false, false, false, false, false], tour.DoorsShown());
        Assert.True(tour.Canvas.ActiveSelf);
        Assert.Equal(Question, tour.Text);
        Assert.False(tour.StartButton.ActiveSelf);
        Assert.True(tour.TalkButton.ActiveSelf);
    }

    [Fact]
    public void With_no_line_for_the_introduction_the_guide_sets_off_without_waiting_for_one()
    {
        var tour = new TourRig();

        tour.Agent.StartAgentAI();
        tour.Test.World.Step(TestWorld.Step);

        Assert.True(tour.Logged("Going to1"));
        Assert.False(tour.Canvas.ActiveSelf);
        Assert.False(tour.Guide.Audio.IsPlaying);
        Assert.True(tour.Guide.IsWalking);
    }

    /// <summary>
    /// Routes run in blocks of three by starting room, ordered by target with the starting room
    /// left out: from 3, rooms 1, 2 and 4 are routes 7, 8 and 9. Route 0 is the introduction walk
    /// and 13 the final one.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(1, 4, 3)]
    [InlineData(2, 1, 4)]
    [InlineData(2, 3, 5)]
    [InlineData(2, 4, 6)]
    [InlineData(3, 1, 7)]
    [InlineData(3, 2, 8)]
    [InlineData(3, 4, 9)]
    [InlineData(4, 1, 10)]
    [InlineData(4, 2, 11)]
    [InlineData(4, 3, 12)]
    public void Entering_another_room_walks_the_route_of_the_table_with_that_rooms_door_shown(int from, int to, int route)
    {
        var tour = new TourRig(16f, 5f);
        tour.Agent.currentRoomID = from;
        // A line of five seconds is running, so the silence checked after MoveAgent comes from the
        // move and not from the clip's end.
        tour.Guide.Sequence.RootSpeechSequence(0);

        tour.Agent.MoveAgent(to);

        Assert.True(tour.Logged($"AA {from} -> {to}"));
        Assert.True(tour.Logged($"Going to{to}"));
        Assert.False(tour.Guide.Audio.IsPlaying);
        Assert.False(tour.Canvas.ActiveSelf);
        Assert.True(tour.Doors[to - 1].ActiveSelf);
        Assert.Equal(from, tour.Agent.currentRoomID);

        tour.Test.Frames(120);
        Assert.Equal(TourRig.End(route), tour.Guide.Position);
        Assert.Equal(to, tour.Agent.currentRoomID);
        Assert.False(tour.Doors[to - 1].ActiveSelf);
        Assert.True(tour.Canvas.ActiveSelf);
        Assert.Equal(Question, tour.Text);
    }

    [Theory]
    [InlineData(2, 2)]                   // the guide's own room
    [InlineData(0, 1)]                   // before the tour has started
    [InlineData(0, 3)]
    [InlineData(5, 1)]                   // after the tour has ended
    [InlineData(5, 4)]
    [InlineData(1, 7)]                   // no such room
    [InlineData(3, 0)]
    public void Entering_a_room_with_no_route_only_logs_and_stops_the_speech(int from, int to)
    {
        var tour = new TourRig(16f, 5f);
        tour.Agent.currentRoomID = from;
        tour.Guide.Sequence.RootSpeechSequence(0);

        tour.Agent.MoveAgent(to);
        tour.Test.Frames(120);

        Assert.True(tour.Logged($"AA {from} -> {to}"));
        Assert.DoesNotContain(tour.Test.Log.Entries, e => e.Message.StartsWith("Going to", StringComparison.Ordinal));
        Assert.False(tour.Guide.Audio.IsPlaying);
        Assert.False(tour.Guide.Animator.HasParameter("IsWalking"));
        Assert.Equal(Vector3.Zero, tour.Guide.Position);
        Assert.Equal(from, tour.Agent.currentRoomID);
        Assert.True(tour.Canvas.ActiveSelf);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]               // no sixth line: the talk only shows the text
    public void After_the_final_walk_the_guide_is_in_room_five_and_talks_with_line_five(int clips, bool speaks)
    {
        // The clip index equals the room number, so room 5 needs a sixth clip: with 6 clips index
        // 5 exists, with 5 the last index is 4 and the talk stays silent.
        var tour = new TourRig(16f, [.. Enumerable.Repeat(2f, clips)]);
        tour.Agent.currentRoomID = 4;

        tour.Agent.EndAgentAI();

        Assert.True(tour.Doors[4].ActiveSelf);
        Assert.True(tour.Logged("Going to5"));
        tour.Test.Frames(120);
        Assert.Equal(TourRig.End(13), tour.Guide.Position);
        Assert.Equal(5, tour.Agent.currentRoomID);
        Assert.Equal(Question, tour.Text);
        // Doors[5] is still shown because StartAgentAI, which hides it, was not called here.
        // Doors[4] stays shown after the arrival, unlike the doors of rooms 1 to 4, which are
        // hidden then.
        Assert.Equal([false, false, false, false, true, true], tour.DoorsShown());

        tour.Agent.MoveAgent(3);
        tour.Test.Frames(60);
        Assert.True(tour.Logged("AA 5 -> 3"));
        Assert.Equal(TourRig.End(13), tour.Guide.Position);

        tour.Agent.Talk();
        Assert.Equal("Room 5", tour.Text);
        Assert.Equal(speaks, tour.Guide.Audio.IsPlaying);
        if (speaks) Assert.Same(tour.Guide.Sequence.speechAudioClips[5], tour.Guide.Audio.clip);
    }

    [Fact]
    public void Talk_plays_the_line_of_the_current_room_and_shows_its_text()
    {
        var tour = new TourRig(16f, 2f, 2f, 2f);
        tour.Agent.currentRoomID = 2;

        tour.Agent.Talk();

        Assert.Equal("Room 2", tour.Text);
        Assert.Same(tour.Guide.Sequence.speechAudioClips[2], tour.Guide.Audio.clip);
        Assert.True(tour.Guide.Audio.IsPlaying);
    }

    [Fact]
    public void Crossing_into_a_third_room_mid_walk_the_guide_first_arrives_then_walks_on_from_there()
    {
        // One unit a second: route 1 to room 2, then route 5 from room 2 to room 3.
        var tour = new TourRig(1f);
        tour.Agent.currentRoomID = 1;

        tour.Agent.MoveAgent(2);
        tour.Test.Frames(32);
        var midway = tour.Guide.Position;
        tour.Agent.MoveAgent(3);

        // The log still names room 1 as the start, since room 2 is not reached yet, but the walk
        // that follows is route 5 from room 2 and not route 2 from room 1.
        Assert.True(tour.Logged("AA 1 -> 3"));
        Assert.True(tour.Doors[1].ActiveSelf);
        Assert.False(tour.Doors[2].ActiveSelf);
        tour.Test.World.Step(TestWorld.Step);
        Assert.True(tour.Guide.Position.X > midway.X, $"the guide turned back from {midway} to {tour.Guide.Position}");

        // One counter serves both loops: it limits the wait for room 2 to 600 steps and the two
        // waits together to 1200, so a guide that gets stuck fails the asserts and does not hang
        // the test.
        var frames = 0;
        while (tour.Agent.currentRoomID != 2 && frames++ < 600) tour.Test.World.Step(TestWorld.Step);
        // Arrived in room 2, it sets off for room 3 in the same frame.
        Assert.True(Vector3.Distance(TourRig.End(1), tour.Guide.Position) < 0.02f, $"left room 2 from {tour.Guide.Position}");
        // With a request waiting, the arrival leads straight into the next walk, so the door of
        // room 3 is shown and the panel stays closed.
        Assert.True(tour.Doors[2].ActiveSelf);
        Assert.False(tour.Canvas.ActiveSelf);

        while (tour.Agent.currentRoomID != 3 && frames++ < 1200) tour.Test.World.Step(TestWorld.Step);
        Assert.Equal(3, tour.Agent.currentRoomID);
        Assert.Equal(TourRig.End(5), tour.Guide.Position);
        Assert.False(tour.Guide.IsWalking);
        Assert.Equal(["Going to2", "Going to3"], GoingTo(tour));
        Assert.Equal(Question, tour.Text);
        Assert.Equal([false, false, false, false, false, true], tour.DoorsShown());
        Assert.True(tour.Canvas.ActiveSelf);

        tour.Test.Frames(200);
        Assert.Equal(TourRig.End(5), tour.Guide.Position);
        Assert.Equal(3, tour.Agent.currentRoomID);
    }

    /// <summary>
    /// Route 13 starts in room 4, so from 1 or 2 the guide takes a route of the table to room 4
    /// first and then the final walk; from 4 the first leg drops out.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "Going to4", "Going to5" })]
    [InlineData(1, new[] { "Going to4", "Going to5" })]
    [InlineData(4, new[] { "Going to5" })]
    public void Ending_the_tour_away_from_room_four_takes_the_guide_through_room_four_first(int from, string[] walks)
    {
        var tour = new TourRig(16f);
        tour.Agent.currentRoomID = from;

        tour.Agent.EndAgentAI();
        tour.Test.Frames(240);

        Assert.Equal(walks, GoingTo(tour));
        Assert.Equal(5, tour.Agent.currentRoomID);
        Assert.Equal(TourRig.End(13), tour.Guide.Position);
    }

    [Fact]
    public void Ending_the_tour_mid_walk_lets_the_guide_arrive_before_it_leaves()
    {
        var tour = new TourRig(1f);
        tour.Agent.currentRoomID = 3;
        tour.Agent.MoveAgent(4);
        tour.Test.Frames(30);

        tour.Agent.EndAgentAI();
        var frames = 0;
        while (tour.Agent.currentRoomID != 5 && frames++ < 2400) tour.Test.World.Step(TestWorld.Step);

        Assert.Equal(["Going to4", "Going to5"], GoingTo(tour));
        Assert.Equal(TourRig.End(13), tour.Guide.Position);
    }

    [Fact]
    public void A_second_press_of_start_during_the_introduction_starts_no_second_one()
    {
        var tour = new TourRig(16f, 1f);
        tour.Agent.StartAgentAI();
        tour.Test.Frames(30);
        // After 30 frames the one-second clip is not over, so this press falls into the speech.
        // The frames that follow leave time for a second introduction to show up as another "Going
        // to1".
        tour.Agent.StartAgentAI();
        tour.Test.Frames(240);

        Assert.Equal(["Going to1"], GoingTo(tour));
        Assert.Equal(1, tour.Agent.currentRoomID);
        Assert.Equal(TourRig.End(0), tour.Guide.Position);
    }

    [Fact]
    public void A_room_entered_during_the_introduction_walk_is_walked_on_to()
    {
        var tour = new TourRig(16f);
        tour.Agent.StartAgentAI();
        // Room 0 has no route in the table, so outside the introduction this call would only log.
        // Here the request is kept until the guide reaches room 1, and route 2 then takes it from
        // 1 to 3.
        tour.Agent.MoveAgent(3);
        tour.Test.Frames(240);

        Assert.Equal(["Going to1", "Going to3"], GoingTo(tour));
        Assert.Equal(TourRig.End(2), tour.Guide.Position);
        Assert.True(tour.TalkButton.ActiveSelf);
    }

    /// <summary>
    /// Gives the messages in log order, so a comparison with a list checks the order of the walks
    /// and that none is repeated or extra.
    /// </summary>
    private static IEnumerable<string> GoingTo(TourRig tour) =>
        tour.Test.Log.Entries.Where(e => e.Message.StartsWith("Going to", StringComparison.Ordinal)).Select(e => e.Message);

    [Fact]
    public void Entering_the_room_the_guide_is_already_walking_to_lets_that_walk_go_on()
    {
        // Through a doorway one unit ahead to a stand one unit further.
        var tour = new TourRig(1f);
        var stand = new Vector3(0, 0, 2);
        tour.Guide.Point(2, 0).Transform.Position = Vector3.UnitZ;
        tour.Guide.Point(2, 1).Transform.Position = stand;
        tour.Guide.Sequence.sequences[2].positions.Add(tour.Test.World.CreateObject("Faced", stand + Vector3.UnitZ));
        tour.Agent.currentRoomID = 1;

        tour.Agent.MoveAgent(3);
        tour.Test.Frames(90);
        var walked = tour.Guide.Position;
        tour.Agent.MoveAgent(3);
        tour.Test.World.Step(TestWorld.Step);

        Assert.Equal(2, tour.Test.Log.Entries.Count(e => e.Message == "AA 1 -> 3"));
        Assert.Equal(["Going to3"], tour.Test.Log.Entries.Where(e => e.Message.StartsWith("Going to", StringComparison.Ordinal)).Select(e => e.Message));
        // A restarted route would head for the doorway at Z 1 again, so a guide already past it
        // would lose Z; a walk that goes on gains it.
        Assert.True(tour.Guide.Position.Z > walked.Z, $"the guide turned back from {walked} to {tour.Guide.Position}");
        Assert.True(tour.Doors[2].ActiveSelf);

        tour.Test.Frames(3 * 60);
        Assert.Equal(3, tour.Agent.currentRoomID);
        Assert.Equal(stand, tour.Guide.Position);
        Assert.False(tour.Doors[2].ActiveSelf);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void A_floor_tells_the_tour_only_about_the_player_walking_onto_it(string tag, bool tells)
    {
        var tour = new TourRig();
        var world = tour.Test.World;
        world.CreateObject("Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>(b => b.size = new Vector3(30, 1, 30));
        // The trigger lies on the ground, whose top is at Y 0, and reaches from Z 4 to 8, straight
        // ahead of the player, who starts at the origin and walks along Z.
        var floor = world.CreateObject("Room 2 floor", new Vector3(0, 0.1f, 6));
        floor.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(6, 0.2f, 4);
            b.isTrigger = true;
        });
        floor.AddComponent<FloorDetector>(f =>
        {
            f.roomID = 2;
            f.agentAI = tour.Agent;
        });
        tour.Agent.currentRoomID = 1;
        var rig = PlayerRigBuilder.Build(world, new Vector3(0, 0, 0));
        rig.SceneObject.Tag = tag;

        for (var i = 0; i < 300; i++)
        {
            rig.Walk(new Vector2(0, 1), TestWorld.Step);
            world.Step(TestWorld.Step);
        }

        // Without this check the untagged case would also pass if the player had never reached the
        // floor.
        Assert.True(rig.Transform.Position.Z > 6f, $"the player stopped at {rig.Transform.Position}");
        Assert.Equal(tells, tour.Logged("AA 1 -> 2"));
        Assert.Equal(tells, tour.Logged("Going to2"));
    }
}
