/*
 * Checks how doors slide open: through Level4DoorManager, through DoorOpening.Open with each kind
 * of slide, and through Level1DoorManager, which waits for a quiz. Each test builds a TestWorld,
 * asks for a door to open, then steps frames and compares positions. Time is counted in frames, 64
 * to the second, so a two-second opening ends on frame 128. Opening marks the record at once,
 * while the door itself moves only as frames pass.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Levels;
using Seventeen.Game.Tests.Quizzes;
using static Seventeen.Game.Tests.Quizzes.QuizBoard;

namespace Seventeen.Game.Tests.Levels;

public sealed class DoorTests
{
    private static readonly Vec3Comparer Near = new();

    private static (TestWorld, Level4DoorManager, SceneObject[] doors) Level4(params bool[] open)
    {
        var t = new TestWorld();
        // ToArray fixes one set of scene objects. The query creates doors as it runs, so
        // enumerating it again for the records would make others than the ones the tests watch.
        var doors = open.Select((_, i) => t.World.CreateObject($"door {i}", new Vector3(4 * i, 0, 10))).ToArray();
        var manager = t.World.CreateObject("doors").AddComponent<Level4DoorManager>(m =>
            m.doors = [.. doors.Select((d, i) => new Level4Doors { door = d, isOpen = open[i] })]);
        t.Frames(1);
        return (t, manager, doors);
    }

    [Fact]
    public void A_door_slides_up_linearly_and_stops_on_its_target()
    {
        var (t, manager, doors) = Level4(false, false);
        manager.OpenDoor(1);
        Assert.True(manager.doors[1].isOpen);
        Assert.Equal(new Vector3(4, 0, 10), doors[1].Transform.Position);
        // The motion lasts 128 frames: after 64 the door is halfway at 1, after 127 it is still
        // short of 2. The check on frame 128 has no tolerance, so the last step must land on the
        // target, not near it.
        t.Frames(64);
        Assert.Equal(new Vector3(4, 1, 10), doors[1].Transform.Position, Near);
        t.Frames(63);
        Assert.True(doors[1].Transform.Position.Y < 2f);
        t.Frames(1);
        Assert.Equal(new Vector3(4, 2, 10), doors[1].Transform.Position);
        t.Frames(64);
        Assert.Equal(new Vector3(4, 2, 10), doors[1].Transform.Position);
        Assert.Equal(Vector3.Zero, doors[0].Transform.Position - new Vector3(0, 0, 10));
        Assert.False(manager.doors[0].isOpen);
    }

    [Fact]
    public void Asking_again_while_opening_or_after_does_not_restart_the_motion()
    {
        var (t, manager, doors) = Level4(false, false);
        manager.OpenDoor(1);
        t.Frames(64);
        manager.OpenDoor(1);
        // Door 0 starts 64 frames behind door 1. After 65 more, door 1 has had 129 and must be
        // done, which a restart by the second OpenDoor would have prevented.
        manager.OpenFirstDoor();
        t.Frames(65);
        Assert.Equal(new Vector3(4, 2, 10), doors[1].Transform.Position);
        for (var i = 0; i < 10; i++) manager.OpenDoor(1);
        t.Frames(200);
        Assert.Equal(new Vector3(4, 2, 10), doors[1].Transform.Position);
        Assert.Equal(new Vector3(0, 2, 10), doors[0].Transform.Position, Near);
    }

    [Fact]
    public void A_door_already_open_in_the_scene_data_never_moves()
    {
        var (t, manager, doors) = Level4(false, true);
        manager.OpenDoor(1);
        t.Frames(200);
        Assert.Equal(new Vector3(4, 0, 10), doors[1].Transform.Position);
    }

    [Fact]
    public void A_step_longer_than_the_opening_places_the_door_at_the_start_then_at_the_target()
    {
        var (t, manager, doors) = Level4(false, false);
        // A long frame comes before the request as well, so a door that counted the current
        // frame's time on opening would already be away from its start.
        t.Frames(1, dt: 3f);
        manager.OpenDoor(0);
        Assert.Equal(new Vector3(0, 0, 10), doors[0].Transform.Position);
        t.Frames(1, dt: 3f);
        Assert.Equal(new Vector3(0, 2, 10), doors[0].Transform.Position);
    }

    [Fact]
    public void A_tilted_door_slides_along_its_own_up_axis()
    {
        var (t, manager, doors) = Level4(false, false);
        doors[1].Transform.EulerAngles = new Vector3(0, 0, 90);
        manager.doorOpenDistance = 3f;
        manager.OpenDoor(1);
        t.Frames(200);
        Assert.Equal(new Vector3(4, 0, 10) + (doors[1].Transform.Up * 3f), doors[1].Transform.Position, Near);
        // The check above uses the door's own Up, so this one confirms separately that the three
        // units run along x; the sign is left open.
        Assert.Equal(1f, MathF.Abs(doors[1].Transform.Position.X - 4f) / 3f, 3);
        Assert.Equal(new Vector3(0, 0, 90), doors[1].Transform.EulerAngles, Near);
    }

    /// <summary>
    /// Columns are owner, distance passed in, travel expected and seconds taken. The guided slides
    /// cover twice the distance given, so -8 ends at -16, and a negative distance sinks the door.
    /// </summary>
    public static TheoryData<string, float, float, float> Variants => new()
    {
        { "Level1DoorManager", 2f, 2f, 2f },
        { "Level4DoorManager", 2f, 2f, 2f },
        { "L3ProgressionManager", -8f, -16f, 4f },
        { "L4ProgressionManager", -8f, -16f, 2f },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Each_owner_moves_its_doors_by_its_own_travel_and_duration(string owner, float distance, float travel, float seconds)
    {
        // The owner name only picks the slide; the host is a Level4DoorManager in every case.
        var slide = owner switch
        {
            "L3ProgressionManager" => DoorSlide.Level3Guided,
            "L4ProgressionManager" => DoorSlide.Level4Guided,
            _ => DoorSlide.Plain,
        };
        var t = new TestWorld();
        var door = t.World.CreateObject("door", new Vector3(1, 0, 1));
        var host = t.World.CreateObject("owner").AddComponent<Level4DoorManager>();
        List<DoorRecord> doors = [new Level3Doors { door = door }];
        t.Frames(1);
        DoorOpening.Open(host, doors, 0, distance, slide);
        // For four seconds this gives 256 frames: 128 to the halfway check, 127 to one frame
        // short, then the last one.
        var frames = (int)(seconds * 64);
        t.Frames(frames / 2);
        Assert.Equal(travel / 2f, door.Transform.Position.Y, 3);
        t.Frames(frames - (frames / 2) - 1);
        Assert.NotEqual(travel, door.Transform.Position.Y);
        t.Frames(1);
        Assert.Equal(new Vector3(1, travel, 1), door.Transform.Position);
    }

    [Fact]
    public void Level1_opens_door_one_on_the_first_frame_after_a_perfect_quiz_and_door_zero_only_on_request()
    {
        var t = new TestWorld();
        var board = new QuizBoard(t, 2, Q("Is Goal 14 life below water?", ("Yes", 1), ("No", 0)));
        var doors = new[] { t.World.CreateObject("door 0", new Vector3(0, 0, 5)), t.World.CreateObject("door 1", new Vector3(0, 0, 15)) };
        var manager = t.World.CreateObject("doors").AddComponent<Level1DoorManager>(m =>
        {
            m.doors = [new Level1Doors { door = doors[0] }, new Level1Doors { door = doors[1] }];
            m.panel = board.Panel;
        });
        t.Frames(2);

        board.ChooseWorst();
        t.Frames(64);
        Assert.False(manager.doors[1].isOpen);
        board.Reset.Click();
        board.ChooseBest();
        // The manager notices the win on the next frame, so the record is still closed here. That
        // frame only starts the slide; the door needs 128 more to rise by 2.
        Assert.False(manager.doors[1].isOpen);
        t.Frames(1);
        Assert.True(manager.doors[1].isOpen);
        Assert.Equal(new Vector3(0, 0, 15), doors[1].Transform.Position);
        t.Frames(128);
        Assert.Equal(new Vector3(0, 2, 15), doors[1].Transform.Position);
        Assert.False(manager.doors[0].isOpen);

        // A reset does not clear the won flag, so the door stays as it is.
        board.Reset.Click();
        t.Frames(64);
        Assert.Equal(new Vector3(0, 2, 15), doors[1].Transform.Position);

        manager.OpenFirstDoor();
        t.Frames(129);
        Assert.Equal(new Vector3(0, 2, 5), doors[0].Transform.Position);
    }
}
