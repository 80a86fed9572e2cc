using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Puzzles;

/// A waypoint marker with plenty of targets, far from the player, so that the only steps it takes
/// are those the games report.
internal sealed class Marker
{
    public Marker(TestWorld t, int targets = 16)
    {
        var marker = t.World.CreateObject("marker", new Vector3(0, 0, 500));
        var player = t.World.CreateObject("player", new Vector3(0, 0, -500));
        var list = new List<SceneObject>();
        for (var i = 0; i < targets; i++) list.Add(t.World.CreateObject($"target {i}", new Vector3(0, 0, 100 + (10 * i))));
        Manager = t.World.CreateObject("waypoints").AddComponent<WaypointManager>(m =>
        {
            m.gameObjectToMove = marker;
            m.player = player;
            m.targetPositions = list;
        });
    }

    public WaypointManager Manager { get; }

    /// Steps reported so far.
    public int Steps => Manager.currentWaypointIndex;
}
