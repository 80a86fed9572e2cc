/*
 * Checks that a SceneChanger loads a transition's scene when a thrown rigidbody or the walking
 * player enters its trigger object. Both tests start from Room, which builds the floor, the exit
 * and the changer and runs two frames before anything moves.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class SceneChangerTests
{
    private static (TestWorld, SceneObject exit, SceneObject plain) Room()
    {
        var t = new TestWorld();
        t.World.CreateObject("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>(b => b.size = new Vector3(30, 1, 30));
        var exit = t.World.CreateObject("Exit", new Vector3(0, 1, 6));
        exit.AddComponent<BoxCollider>(b => b.size = new Vector3(2, 2, 1));
        var plain = t.World.CreateObject("No collider", new Vector3(0, 1, -6));
        // The transition whose object has no collider comes first, so the tests also show that it
        // does not keep the exit listed after it from working.
        t.World.CreateObject("Changer").AddComponent<SceneChanger>(c => c.sceneTransitions =
        [
            new SceneChanger.SceneTransition { triggerObject = plain, sceneName = "Nowhere" },
            new SceneChanger.SceneTransition { triggerObject = exit, sceneName = "Level1" },
        ]);
        t.Scenes.Add("Level1", _ => []);
        t.Frames(2);
        return (t, exit, plain);
    }

    [Fact]
    public void A_thrown_object_entering_the_volume_loads_its_scene()
    {
        var (t, exit, plain) = Room();
        Assert.True(exit.GetComponent<Collider>()!.IsTrigger);
        Assert.Null(plain.GetComponent<SceneChanger.TriggerEvent>());
        var ball = t.World.CreateObject("Ball", new Vector3(0, 1.2f, 2));
        ball.Transform.LocalScale = new Vector3(0.1f);
        ball.AddComponent<SphereCollider>();
        // From z = 2 at 8 units a second, the ball needs about 0.44 s to reach the exit's near
        // face at z = 5.5.
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(0, 2, 8);
        t.Frames(40);
        Assert.Equal("Level1", t.World.Scenes.ActiveName);
    }

    [Fact]
    public void The_player_walking_in_loads_its_scene()
    {
        var (t, _, _) = Room();
        var rig = PlayerRigBuilder.Build(t.World, Vector3.Zero);
        // Stops as soon as a load is pending; the 400 steps bound the walk if the player never
        // arrives.
        for (var i = 0; i < 400 && t.World.Scenes.PendingName is null; i++)
        {
            rig.Walk(new Vector2(0, 1), TestWorld.Step);
            t.World.Step(TestWorld.Step);
        }
        Assert.Equal("Level1", t.World.Scenes.PendingName);
    }
}
