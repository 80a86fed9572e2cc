using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Content;

public sealed class ShippedBadgeBoardTests
{
    const float EyeHeight = 1.6f;

    /// Where the player walks on the way through the level, after the start: the board must be in view
    /// from here, ahead of the walking direction, readable and not hidden behind a wall or another board.
    [Theory]
    [InlineData("Level1", "Doorway 6 far")]
    [InlineData("Level1", "Room one spot")]
    public void The_badge_board_stands_in_sight_ahead_of_the_path(string sceneName, string pathPoint)
    {
        var scene = new ShippedScene(sceneName);
        var start = scene.World.Queries.FindFirst<PlayerRig>()!.Transform.Position;
        var point = scene.Root(pathPoint).Transform.Position;
        var board = scene.World.Queries.FindFirst<BadgeDisplay>()!;
        var canvas = board.SceneObject.GetComponent<Canvas>()!;

        var eye = new Vector3(point.X, EyeHeight, point.Z);
        var toBoard = canvas.Transform.Position - eye;
        var direction = Vector3.Normalize(toBoard);
        var walking = Vector3.Normalize(new Vector3(point.X - start.X, 0f, point.Z - start.Z));

        Assert.True(Vector3.Dot(direction, walking) > 0.5f, $"the board is not ahead of a player walking to {pathPoint}");
        Assert.InRange(toBoard.Length(), 1f, 7f);
        // A canvas is read looking along its forward.
        Assert.True(Vector3.Dot(canvas.Transform.Forward, direction) > 0.5f, $"the board turns its back or edge to {pathPoint}");
        Assert.True(scene.World.Physics.Raycast(eye, direction, toBoard.Length() + 0.5f, out var hit), "nothing hit on the way to the board");
        Assert.True(hit.Collider.SceneObject.GetComponentInParent<BadgeDisplay>() == board, $"{hit.Collider.SceneObject.Name} hides the board from {pathPoint}");
    }
}
