using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// The marker that shows the player where to go: it jumps to the next target when the player walks
/// up to it or when a finished task reports in, and disappears after the last target.
public sealed class WaypointManager : Component
{
    public List<SceneObject> targetPositions = [];
    public SceneObject gameObjectToMove = null!;
    public SceneObject player = null!;
    public bool reachedFinal;

    [NotStored]
    public int currentWaypointIndex;

    // Fixed reach distance in every level; deliberately not scene data.
    private const int collisionRadius = 2;

    protected override void OnStart() => currentWaypointIndex = 0;

    protected override void OnUpdate()
    {
        if (reachedFinal) return;
        var distance = Vector3.Distance(player.Transform.Position, gameObjectToMove.Transform.Position);
        if (distance < collisionRadius) IncrementWaypoint();
    }

    public void IncrementWaypoint()
    {
        if (currentWaypointIndex >= targetPositions.Count)
        {
            Log.Info("All waypoints reached.");
            reachedFinal = true;
            gameObjectToMove.SetActive(false);
            return;
        }
        gameObjectToMove.Transform.Position = targetPositions[currentWaypointIndex].Transform.Position;
        currentWaypointIndex++;
    }
}
