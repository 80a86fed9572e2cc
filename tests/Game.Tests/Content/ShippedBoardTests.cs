using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Feedback;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Content;

/// The boards of the shipped scenes stand in the way like the solid things they look like, and
/// their buttons still take the pointer.
public sealed class ShippedBoardTests
{
    private const float BodyHeight = 1.8f;

    /// Every board a walking player could run into: a canvas of the scene (not the rig's own, not a
    /// passing acknowledgement) at least half a metre wide whose lower edge hangs below head height.
    /// Boards that share a name (a scene's shops) are told apart by their place among them.
    public static TheoryData<string, string, int> Boards()
    {
        var boards = new TheoryData<string, string, int>();
        foreach (var name in RepoContent.SceneNames())
        {
            var scene = new ShippedScene(name);
            if (scene.World.Queries.FindFirst<PlayerRig>() is null) continue;
            var seen = new Dictionary<string, int>();
            foreach (var canvas in scene.World.Queries.FindAll<Canvas>())
            {
                if (!IsWalkable(canvas)) continue;
                var nth = seen.GetValueOrDefault(canvas.Name);
                seen[canvas.Name] = nth + 1;
                boards.Add(name, canvas.Name, nth);
            }
        }
        return boards;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Walking_into_a_board_stops_the_body_in_front_of_it(string sceneName, string board, int nth)
    {
        var scene = new ShippedScene(sceneName);
        var canvas = scene.World.Queries.FindAll<Canvas>().Where(c => c.Name == board && IsWalkable(c)).ElementAt(nth);
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        var front = -canvas.Transform.Forward;
        var centre = canvas.Transform.Position;
        var start = centre + (front * 0.8f);
        rig.Transform.Position = new Vector3(start.X, 0f, start.Z);
        scene.Frames(0.1f);

        for (var t = 0f; t < 2f; t += ShippedScene.Step)
        {
            rig.LookAt(new Vector3(centre.X, rig.head.Position.Y, centre.Z));
            rig.Walk(Vector2.UnitY, ShippedScene.Step);
            scene.World.Step(ShippedScene.Step);
        }

        var body = rig.Transform.Position;
        var inFront = Vector3.Dot(new Vector3(body.X - centre.X, 0f, body.Z - centre.Z), Vector3.Normalize(new Vector3(front.X, 0f, front.Z)));
        Assert.True(inFront > 0.2f, $"the body walked through '{board}' ({inFront:0.00} m in front of it)");
    }

    [Theory]
    [InlineData("Level1", "Open door button")]
    [InlineData("Level1", "Answer 1")]
    [InlineData("Level2", "Reset button")]
    [InlineData("OrientationScene", "Turn button")]
    public void A_button_on_a_solid_board_still_takes_the_pointer(string sceneName, string buttonName)
    {
        var scene = new ShippedScene(sceneName);
        var button = scene.World.Queries.FindAll<UIButton>().First(b => b.Name == buttonName);

        Assert.Same(button, scene.PointAt(button));
    }

    private static bool IsWalkable(Canvas canvas) =>
        canvas.SceneObject.GetComponentInParent<PlayerRig>() is null
        && canvas.GetComponent<Acknowledgement>() is null
        && canvas.Size.X >= 0.5f
        && canvas.Transform.Position.Y - (canvas.Size.Y / 2f) < BodyHeight;
}
