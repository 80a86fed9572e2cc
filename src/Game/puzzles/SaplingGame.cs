using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Puzzles;

/// The sapling planting game of level 2: hidden until the garbage is sorted, won when every socket
/// holds a sapling, and later asked to grow each planted sapling into a randomly chosen tree.
[FindsAtStart(typeof(WaypointManager))]
public sealed class SaplingGame : Component
{
    public Socket[] socketInteractors = [];

    [MinCount(1)]
    public List<SceneObject> treeTemplates = [];

    public List<SceneObject> objectsToActivate = [];
    public List<SceneObject> sapplings = [];

    /// Raised once, when every socket first holds a sapling.
    public GameEvent won = new();

    private WaypointManager waypointManager = null!;
    private int totalSockets;
    private bool gameWon;

    public bool GameWon() => gameWon;

    public void DisableObjects()
    {
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(false);
        for (var i = 0; i < sapplings.Count; i++) sapplings[i].SetActive(false);
        for (var i = 0; i < socketInteractors.Length; i++) socketInteractors[i].SceneObject.SetActive(false);
    }

    public void initializeGame()
    {
        for (var i = 0; i < socketInteractors.Length; i++) socketInteractors[i].SceneObject.SetActive(true);
        for (var i = 0; i < sapplings.Count; i++) sapplings[i].SetActive(true);
    }

    protected override void OnStart()
    {
        waypointManager = Scene.FindFirst<WaypointManager>()!;
        totalSockets = socketInteractors.Length;
    }

    // Counts from the scene's start, also while the sockets are hidden (a hidden socket holds nothing).
    protected override void OnUpdate()
    {
        var filled = 0;
        for (var i = 0; i < socketInteractors.Length; i++)
            if (socketInteractors[i].Held is not null) filled++;
        if (filled != totalSockets || gameWon) return;
        gameWon = true;
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(true);
        waypointManager.IncrementWaypoint();
        won.Invoke();
    }

    /// Swaps the first child of every planted sapling for a copy of a tree template; the sapling
    /// itself stays in its socket. Empty sockets are skipped.
    public void ReplaceSlotsWithTrees()
    {
        for (var i = 0; i < socketInteractors.Length; i++)
        {
            var held = socketInteractors[i].Held;
            if (held is null) continue;
            var template = treeTemplates[Random.Range(0, treeTemplates.Count)];
            var sapling = held.Transform;
            Destroy(sapling.GetChild(0).SceneObject);
            var tree = Spawn(template, sapling.Position, sapling.Rotation);
            tree.Transform.SetParent(sapling, keepWorldPose: true);
            if (tree.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            if (tree.GetComponent<Collider>() is { } collider) collider.IsTrigger = false;
        }
    }
}
