using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Tests.Guides;

/// The shipped tour's controls from where a new player stands: at the start, and a step in from each room's
/// doorway once the guide has arrived; each is in click reach and faces them, with nothing in front of it.
/// And the guide, where it waits, is not in the way of a player walking straight down the hall.
public sealed class TourReachTests
{
    private const float Step = 1f / 60f;

    private readonly World _world = GameWorld.Create(RepoContent.Root, new SeededRandom(17), sinks: new CaptureLogSink());

    public TourReachTests()
    {
        _world.Scenes.LoadImmediately("Level1");
        _world.Step(Step);
    }

    private AgentAI Tour => _world.Queries.FindFirst<AgentAI>()!;

    private PlayerRig Rig => _world.Queries.FindFirst<PlayerRig>()!;

    [Fact]
    public void From_the_start_the_intro_cards_button_and_the_start_of_the_tour_are_in_reach()
    {
        var card = _world.Queries.FindFirst<IntroToLevel>()!.continueButton;
        Assert.True(Reaches(card), "the intro card's button is out of reach from the start");
        Assert.True(Reaches(Tour.startButton.GetComponent<UIButton>()!), "Start the tour is out of reach from the start");
    }

    [Theory]
    [InlineData(1, 6f)]
    [InlineData(2, 13f)]
    [InlineData(3, 20f)]
    [InlineData(4, 27f)]
    public void A_step_into_a_room_the_arrived_guides_talk_control_is_in_reach(int room, float doorway)
    {
        GuideArrivesWithThePlayerIn(room, doorway);
        Tour.talkButton.SetActive(true);

        Assert.True(Reaches(Tour.talkButton.GetComponent<UIButton>()!), $"the talk control is out of reach in room {room}");
    }

    [Fact]
    public void Before_the_tour_the_waiting_guide_leaves_the_walk_from_the_start_to_the_first_door_clear()
    {
        _world.Queries.FindFirst<Level1DoorManager>()!.OpenFirstDoor();
        for (var t = 0f; t < 3f; t += Step) _world.Step(Step);

        Assert.True(WalksClearTo(5.6f), $"the waiting guide stopped the player at z = {Rig.Transform.Position.Z:0.00}");
    }

    [Theory]
    [InlineData(1, 6f, 13f)]
    [InlineData(2, 13f, 20f)]
    [InlineData(3, 20f, 27f)]
    [InlineData(4, 27f, 34f)]
    public void In_a_room_the_arrived_guide_leaves_the_walk_to_the_next_doorway_clear(int room, float doorway, float next)
    {
        GuideArrivesWithThePlayerIn(room, doorway);

        Assert.True(WalksClearTo(next - 0.6f), $"the guide stopped the player in room {room} at z = {Rig.Transform.Position.Z:0.00}");
    }

    // The player stands a step in from the room's doorway while the guide walks in from the room before.
    private void GuideArrivesWithThePlayerIn(int room, float doorway)
    {
        Rig.Transform.Position = new Vector3(0f, 0f, doorway + 0.4f);
        _world.Step(Step);
        Tour.currentRoomID = room - 1;
        Tour.characterSequence.Transform.Position = room == 1
            ? new Vector3(0.5f, 0f, 5.2f)
            : Tour.characterSequence.sequences[room == 2 ? 0 : room == 3 ? 1 : 5].positions[^2].Transform.Position;
        if (room == 1) Tour.StartAgentAI();
        else Tour.MoveAgent(room);
        for (var f = 0; f < 60 * 30 && Tour.currentRoomID != room; f++) _world.Step(Step);
        Assert.Equal(room, Tour.currentRoomID);
    }

    // Walks straight down the middle of the hall for as long as the distance takes at walking speed and a
    // little more; true when the body got there without brushing anything on the way (a body that slides
    // off the guide's panel has still run into it).
    private bool WalksClearTo(float z)
    {
        var start = Rig.Transform.Position;
        Rig.Transform.Position = new Vector3(0f, 0f, start.Z);
        _world.Step(Step);
        var body = Rig.GetComponent<CharacterController>()!;
        var seconds = ((z - start.Z) / Rig.walkSpeed) + 1f;
        var touched = false;
        for (var t = 0f; t < seconds && Rig.Transform.Position.Z < z; t += Step)
        {
            Rig.LookAt(new Vector3(0f, Rig.head.Position.Y, 60f));
            Rig.Walk(Vector2.UnitY, Step);
            touched |= (body.LastContacts & MoveContacts.Sides) != 0;
            _world.Step(Step);
        }
        return Rig.Transform.Position.Z >= z && !touched;
    }

    // The ray from the eyes to the control's middle lands on that control within the panel's click distance.
    private bool Reaches(UISelectable control)
    {
        var canvas = control.SceneObject.GetComponentInParent<Canvas>()!;
        var eye = Rig.head.Position;
        var target = canvas.PixelToWorld(control.AbsoluteRect.Center);
        var direction = Vector3.Normalize(target - eye);
        var hit = false;
        foreach (var c in _world.UI.Canvases)
        {
            if (c.Raycast(eye, direction, 10f, out var ui) && ui.Control == control) hit = true;
        }
        var blocked = _world.Physics.Raycast(eye, direction, Vector3.Distance(eye, target) - 0.05f, out _);
        return hit && !blocked;
    }
}
