using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Content;

/// Walking into a level's exit gate loads the next scene before the player stands in the green: while the
/// hand held out before the body has only just reached the gate's face.
public sealed class ShippedExitGateTests
{
    // The idle hand rests this far ahead of the eyes; nearer, the view is all green.
    private const float HandAhead = 0.45f;

    public static TheoryData<string> ScenesWithGates()
    {
        var scenes = new TheoryData<string>();
        foreach (var name in RepoContent.SceneNames())
            if (Gate(new ShippedScene(name).World) is not null) scenes.Add(name);
        return scenes;
    }

    [Theory]
    [MemberData(nameof(ScenesWithGates))]
    public void Walking_into_the_exit_gate_loads_the_next_scene_by_the_time_the_hand_meets_its_face(string sceneName)
    {
        var scene = new ShippedScene(sceneName);
        var (gate, next) = Gate(scene.World)!.Value;
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        // From the side the level is played from, straight at the middle of the gate.
        var centre = gate.Position;
        var normal = Vector3.Normalize(Flat(gate.Forward));
        if (Vector3.Dot(Flat(rig.Transform.Position - centre), normal) < 0f) normal = -normal;
        var halfDepth = gate.LossyScale.Z * 0.5f;
        var start = centre + (normal * (halfDepth + 1.5f));
        rig.Transform.Position = new Vector3(start.X, 0f, start.Z);
        scene.Frames(0.1f);

        float? eyesFromFace = null;
        for (var t = 0f; t < 3f && eyesFromFace is null; t += ShippedScene.Step)
        {
            rig.LookAt(new Vector3(centre.X, rig.head.Position.Y, centre.Z));
            rig.Walk(Vector2.UnitY, ShippedScene.Step);
            scene.World.Step(ShippedScene.Step);
            if (scene.World.Scenes.PendingName is not null) eyesFromFace = Vector3.Dot(Flat(rig.head.Position - centre), normal) - halfDepth;
        }

        Assert.Equal(next, scene.World.Scenes.PendingName);
        Assert.True(eyesFromFace >= HandAhead, $"loaded only with the eyes {eyesFromFace:0.00} m from the gate's face");
    }

    private static (Transform Gate, string Next)? Gate(World world)
    {
        foreach (var changer in world.Queries.FindAll<SceneChanger>())
            foreach (var transition in changer.sceneTransitions)
                if (transition.triggerObject.Name == "Exit gate") return (transition.triggerObject.Transform, transition.sceneName);
        return null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
