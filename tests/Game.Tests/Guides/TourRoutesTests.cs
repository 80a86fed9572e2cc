using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

/// The shipped tour's routes walked in the shipped hall, with its walls: wherever the guide is when the
/// player calls it on, its path never passes through a wall, a prop or a board.
public sealed class TourRoutesTests
{
    private const float Step = 1f / 60f;

    public static TheoryData<int, int, int> Calls => new()
    {
        // The room the guide stands in, the room the player enters (5: the tour ended), and the room the
        // player enters part-way along that walk (0: none).
        { 1, 2, 0 }, { 1, 3, 0 }, { 1, 4, 0 }, { 2, 1, 0 }, { 2, 3, 0 }, { 2, 4, 0 },
        { 3, 1, 0 }, { 3, 2, 0 }, { 3, 4, 0 }, { 4, 1, 0 }, { 4, 2, 0 }, { 4, 3, 0 },
        { 1, 5, 0 }, { 2, 5, 0 }, { 3, 5, 0 }, { 4, 5, 0 },
        { 1, 3, 2 }, { 1, 4, 1 }, { 2, 4, 3 }, { 4, 1, 3 }, { 3, 1, 5 }, { 1, 4, 5 },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_walk_from_any_room_and_any_point_of_another_walk_reaches_its_room_without_crossing_a_wall(int from, int to, int then)
    {
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(17), sinks: new CaptureLogSink());
        world.Scenes.LoadImmediately("Level1");
        world.Step(Step);
        var tour = world.Queries.FindFirst<AgentAI>()!;
        var guide = tour.characterSequence;
        // Stood where a walk into the room leaves it.
        guide.Transform.Position = guide.sequences[ArrivingIn(from)].positions[^2].Transform.Position;
        tour.currentRoomID = from;
        var goal = to;

        Call(tour, to);
        var hits = new List<RaycastHit>();
        var last = guide.Transform.Position;
        for (var frame = 0; frame < 60 * 60 && !(tour.currentRoomID == goal && !guide.characterAnimator.GetBool("IsWalking")); frame++)
        {
            if (frame == 90 && then != 0)
            {
                Call(tour, then);
                goal = then == 5 ? 5 : then;
            }
            world.Step(Step);
            var now = guide.Transform.Position;
            Assert.Null(Blocking(world, guide.Transform, last, now, hits));
            last = now;
        }

        Assert.Equal(goal, tour.currentRoomID);
        Assert.Equal(guide.sequences[ArrivingIn(goal)].positions[^2].Transform.Position, guide.Transform.Position);
    }

    private static void Call(AgentAI tour, int room)
    {
        if (room == 5) tour.EndAgentAI();
        else tour.MoveAgent(room);
    }

    // A route that ends in the room: from the room before it, or the final one.
    private static int ArrivingIn(int room) => room switch
    {
        1 => 4,
        2 => 1,
        3 => 5,
        4 => 9,
        _ => 13,
    };

    /// The name of the solid thing between two of the guide's positions at knee and chest height, or null.
    private static string? Blocking(World world, Transform guide, Vector3 from, Vector3 to, List<RaycastHit> hits)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length <= 0f) return null;
        foreach (var height in (ReadOnlySpan<float>)[0.4f, 1.2f])
        {
            hits.Clear();
            world.Physics.RaycastAll(from + new Vector3(0, height, 0), delta / length, length, hits);
            foreach (var hit in hits)
            {
                var obj = hit.Collider.SceneObject;
                if (IsUnder(obj.Transform, guide) || obj.GetComponentInParent<PlayerRig>() is not null) continue;
                return $"{obj.Name} at {from} -> {to}";
            }
        }
        return null;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
