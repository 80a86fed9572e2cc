/*
 * Checks when trigger volumes send enter and exit notices, and to whom. TriggerLog components on
 * the volume, and in some tests on the body, collect the notices while the world is stepped, and
 * the tests then count them per collider. Scenes cover thrown, walking, falling and code-moved
 * colliders, then cases that must stay silent: fixed overlaps, ignored pairs, hidden objects and
 * disabled handlers.
 */
using System.Numerics;
using Seventeen.Engine;
using static Seventeen.Engine.Tests.Physics.PhysicsScene;

namespace Seventeen.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_thrown_ball_entering_a_trigger_volume_notifies_both_sides_once()
    {
        var world = NewWorld();
        Floor(world);
        // Spans z = 2.75 to 3.25. At 6 m/s a ball of radius 0.1 touches it after about 0.44 s and
        // has left it by about 0.56 s.
        var volume = Box(world, "Portal", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.5f), trigger: true);
        var portalLog = volume.SceneObject.AddComponent<TriggerLog>();
        var ball = Ball(world, "Ball", new Vector3(0f, 1.2f, 0f));
        var ballLog = ball.SceneObject.AddComponent<TriggerLog>();
        var ballCollider = ball.GetComponent<Collider>()!;
        ball.Velocity = new Vector3(0f, 2f, 6f);

        // By now the ball has flown less than 2 m, so any notice would be premature.
        Run(world, 0.3f);
        Assert.Empty(portalLog.Notices);

        Run(world, 1.5f);
        Assert.Equal(1, portalLog.Entries(ballCollider));
        Assert.Equal(1, ballLog.Entries(volume));
        // The trigger blocked nothing: the ball flew on through and left it.
        Assert.True(ball.Transform.Position.Z > 3.5f, $"ball at {ball.Transform.Position}");
        Assert.Equal(1, portalLog.Exits(ballCollider));
        Assert.Equal(1, ballLog.Exits(volume));
        // One enter and one exit in all, so the floor under the volume added no notice of its own.
        Assert.Equal(2, portalLog.Notices.Count);
    }

    [Fact]
    public void A_trigger_laid_over_fixed_colliders_at_load_reports_nothing_but_a_door_slid_into_it_does()
    {
        var world = NewWorld();
        var floor = Floor(world);
        var wall = Box(world, "Wall", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.2f));
        var door = Box(world, "Door", new Vector3(5f, 1f, 2f), new Vector3(1f, 2f, 0.1f));
        // Spans x = -1.5 to 1.5 and y = 0 to 1: it cuts through the wall and touches the floor,
        // while the door at x = 5 is well outside.
        var zone = Box(world, "Zone", new Vector3(0f, 0.5f, 2f), new Vector3(3f, 1f, 3f), trigger: true);
        var log = zone.SceneObject.AddComponent<TriggerLog>();

        Run(world, 0.5f);
        Assert.Empty(log.Notices);

        // Moves the door to x = 0.5 to 1.5, inside the zone. It has no Rigidbody, so the changed
        // transform alone must bring about the notice.
        door.Transform.Position = new Vector3(1f, 1f, 2f);
        Run(world, 0.1f);
        Assert.Equal(1, log.Entries(door));
        Assert.Equal(0, log.Entries(floor) + log.Entries(wall));
    }

    [Fact]
    public void The_player_walking_into_a_floor_volume_notifies_it_with_the_character_controller()
    {
        var world = NewWorld();
        Floor(world);
        var room = Box(world, "RoomFloor", new Vector3(0f, 0.05f, 4f), new Vector3(3f, 0.1f, 3f), trigger: true);
        var log = room.SceneObject.AddComponent<TriggerLog>();
        var player = Player(world, Vector3.Zero);

        // Stops at the first notice, so the position checked below is where the player entered.
        // The limit of 160 frames allows 3.75 m of walking, more than enough to arrive.
        for (var i = 0; i < 160 && log.Notices.Count == 0; i++)
        {
            player.SimpleMove(new Vector3(0f, 0f, 1.5f));
            world.Step(Frame);
        }

        Assert.Equal(1, log.Entries(player));
        Assert.Equal("Player", log.Notices[0].Other.Tag);
        // The volume starts at z = 2.5 and is only 0.1 high. The capsule's rounded foot is about
        // 0.22 wide at that height, so contact comes near z = 2.28, inside the range.
        Assert.InRange(player.Transform.Position.Z, 2.4f - 0.3f - 0.05f, 2.6f);
    }

    [Fact]
    public void A_collider_made_a_trigger_at_run_time_stops_blocking_and_reports_what_falls_into_it()
    {
        var world = NewWorld();
        Floor(world);
        var shelf = Box(world, "Shelf", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.1f, 1f));
        var log = shelf.SceneObject.AddComponent<TriggerLog>();
        var box = DynamicBox(world, "Box", new Vector3(0f, 1.5f, 0f), 0.3f);
        Run(world, 1.5f);
        // Proves the shelf still blocks before the switch: its top at 1.05 plus half of the box.
        Assert.Equal(1.05f + 0.15f, box.Transform.Position.Y, 0.02f);

        // Switched under a box already resting on it: the box must lose its support, fall to the
        // floor and be reported once on the way.
        shelf.IsTrigger = true;
        Run(world, 1.5f);

        Assert.Equal(0.15f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(1, log.Entries(box.GetComponent<Collider>()!));
    }

    [Fact]
    public void Ignored_pairs_hidden_objects_and_disabled_handlers_hear_nothing()
    {
        var world = NewWorld();
        var volume = Box(world, "Volume", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        var muted = volume.SceneObject.AddComponent<TriggerLog>();
        // Shares its object with log, so it shows that notices are withheld per component and not
        // per object.
        muted.Enabled = false;
        // This ball and the two that follow start inside the volume without gravity, so only the
        // ignore rule and the hidden state tell them apart.
        var ignoredBall = Ball(world, "Ignored", new Vector3(-0.5f, 0f, 0f));
        ignoredBall.useGravity = false;
        world.Physics.IgnoreCollision(volume, ignoredBall.GetComponent<Collider>()!);
        var hiddenBall = Ball(world, "Hidden", new Vector3(0.5f, 0f, 0f));
        hiddenBall.useGravity = false;
        hiddenBall.SceneObject.SetActive(false);
        var plainBall = Ball(world, "Plain", new Vector3(0f, 0.5f, 0f));
        plainBall.useGravity = false;

        Run(world, 0.1f);

        // Exactly one notice, the plain ball's: neither the ignored nor the hidden ball may add
        // one.
        Assert.Single(log.Notices);
        Assert.Equal(plainBall.GetComponent<Collider>(), log.Notices[0].Other);
        Assert.Empty(muted.Notices);

        // Shown again inside the volume, it enters; hiding it again ends the pair without a notice.
        hiddenBall.SceneObject.SetActive(true);
        Run(world, 0.05f);
        Assert.Equal(1, log.Entries(hiddenBall.GetComponent<Collider>()!));
        hiddenBall.SceneObject.SetActive(false);
        Run(world, 0.05f);
        Assert.Equal(0, log.Exits(hiddenBall.GetComponent<Collider>()!));
    }

    [Fact]
    public void A_handler_that_hides_the_entering_object_stops_its_own_side_hearing_of_it()
    {
        var world = NewWorld();
        var volume = Box(world, "Bin", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        volume.SceneObject.AddComponent<HideWhatEnters>();
        // Both balls start inside the bin, so both pairs begin in the same step and the first hide
        // must not cost the other ball its notice.
        var first = Ball(world, "First", new Vector3(0f, 0.2f, 0f));
        first.useGravity = false;
        var firstLog = first.SceneObject.AddComponent<TriggerLog>();
        var second = Ball(world, "Second", new Vector3(0f, -0.2f, 0f));
        second.useGravity = false;

        Run(world, 0.05f);

        Assert.False(first.SceneObject.ActiveInHierarchy);
        Assert.False(second.SceneObject.ActiveInHierarchy);
        // The bin's handler ran first and hid the ball, so the ball's own enter notice was
        // dropped.
        Assert.Empty(firstLog.Notices);
    }
}
