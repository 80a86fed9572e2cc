using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Puzzles;

/// The garbage sorting game of level 2: pieces dropped into the bins are taken and counted when their
/// tag is one of the game's garbage tags; at the target count the marker moves on, the reward objects
/// appear and the level's progression starts the sapling game.
[FindsAtStart(typeof(WaypointManager))]
public sealed class GarbageManagement : Component
{
    /// One bin: the object carrying its socket, and a garbage tag the game accepts.
    public sealed class BinTagPair
    {
        [Required]
        public SceneObject binObject = null!;

        public string binTag = "";
    }

    public List<BinTagPair> binTagPairs = [];
    public int targetGarbageCount;

    private readonly List<Socket> socketInteractors = [];
    private int totalGarbageCount;
    private bool gameCompleted;

    public List<SceneObject> objectsToActivate = [];

    /// Raised once, when the target count is first reached.
    public GameEvent completed = new();

    private WaypointManager waypointManager = null!;

    public bool GameCompleted() => gameCompleted;

    /// Pieces taken so far, for the count shown over the bins.
    public int SortedCount() => totalGarbageCount;

    // At creation, before any start, so a bin hidden later by another component keeps its handler.
    protected override void OnCreate()
    {
        CollectShownSockets(SceneObject);
        for (var s = 0; s < socketInteractors.Count; s++)
        {
            var socket = socketInteractors[s];
            for (var p = 0; p < binTagPairs.Count; p++)
            {
                if (binTagPairs[p].binObject != socket.SceneObject) continue;
                // One handler per bin, however many pairs name it, so a piece counts once.
                socket.selectEntered.AddListener(OnGarbagePlaced);
                break;
            }
        }
    }

    protected override void OnStart()
    {
        waypointManager = Scene.FindFirst<WaypointManager>()!;
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(false);
    }

    /// Handler of a bin socket's object-placed event. The tag is matched against every pair, not just
    /// the receiving bin's: which bin takes which piece is left to the sockets' own filters.
    public void OnGarbagePlaced(InteractionArgs args)
    {
        var placed = args.Interactable.SceneObject;
        var tag = placed.Tag;
        for (var i = 0; i < binTagPairs.Count; i++)
        {
            if (!string.Equals(binTagPairs[i].binTag, tag, StringComparison.Ordinal)) continue;
            Destroy(placed);
            totalGarbageCount++;
            CheckCompletion();
            return;
        }
    }

    // Runs again for every piece past the target: each moves the marker once more.
    private void CheckCompletion()
    {
        if (totalGarbageCount < targetGarbageCount) return;
        waypointManager.IncrementWaypoint();
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(true);
        if (gameCompleted) return;
        gameCompleted = true;
        completed.Invoke();
    }

    // Hierarchy order, self first; a hidden object and everything under it is skipped.
    private void CollectShownSockets(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Socket socket) socketInteractors.Add(socket);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectShownSockets(children[i].SceneObject);
    }
}
