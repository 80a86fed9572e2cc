using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Tests.Guides;

/// The shipped guide while it waits for the player, with its speech panel: a player who walks straight
/// down the middle of the hall, from the start to the first door and from each doorway to the next, never
/// runs into it.
public sealed class TourWayTests
{
    private const float Step = 1f / 60f;

    private readonly World _world = GameWorld.Create(RepoContent.Root, new SeededRandom(17), sinks: new CaptureLogSink());

    public TourWayTests()
    {
        _world.Scenes.LoadImmediately("Level1");
        _world.Step(Step);
    }

    private AgentAI Tour => _world.Queries.FindFirst<AgentAI>()!;

    private PlayerRig Rig => _world.Queries.FindFirst<PlayerRig>()!;

    [Fact]
    public void Before_the_tour_the_way_from_the_start_to_the_first_door_is_clear()
    {
        _world.Queries.FindFirst<Level1DoorManager>()!.OpenFirstDoor();
        for (var t = 0f; t < 3f; t += Step) _world.Step(Step);

        Assert.True(WalksTo(5.6f), $"the waiting guide stopped the player at z = {Rig.Transform.Position.Z:0.00}");
    }

    [Theory]
    [InlineData(1, 6f, 13f)]
    [InlineData(2, 13f, 20f)]
    [InlineData(3, 20f, 27f)]
    [InlineData(4, 27f, 34f)]
    public void In_a_room_the_arrived_guide_leaves_the_way_to_the_next_doorway_clear(int room, float doorway, float next)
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

        Assert.True(WalksTo(next - 0.6f), $"the guide stopped the player in room {room} at z = {Rig.Transform.Position.Z:0.00}");
    }

    // Walks straight along the middle of the hall towards the far end for as long as the distance takes at
    // walking speed and a little more; true when the body got there without brushing anything on the way
    // (a body that slides off the guide's panel has still run into it).
    private bool WalksTo(float z)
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
}
