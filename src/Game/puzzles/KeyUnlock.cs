using System.Collections;
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Puzzles;

/// The key lock of level 2: the first object put into the keyhole turns a quarter turn, and after a
/// pause the reward objects appear and the marker moves on. The lock opens once in its life.
[FindsAtStart(typeof(WaypointManager))]
public sealed class KeyUnlock : Component
{
    private const float PauseAfterTurn = 2f;

    [Required]
    public Socket socketInteractor = null!;

    public List<SceneObject> objectsToActivate = [];
    public float rotationDuration = 2f;

    /// Raised once, when the reward objects appear.
    public GameEvent unlocked = new();

    private bool isObjectPlaced;
    private WaypointManager waypointManager = null!;

    private Action<InteractionArgs>? _onPlaced;

    protected override void OnStart()
    {
        waypointManager = Scene.FindFirst<WaypointManager>()!;
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(false);
        _onPlaced = OnObjectPlaced;
        socketInteractor.selectEntered.AddListener(_onPlaced);
    }

    protected override void OnDestroy()
    {
        if (_onPlaced is not null) socketInteractor.selectEntered.RemoveListener(_onPlaced);
    }

    /// Handler of the keyhole's object-placed event: whatever the socket accepts counts as the key.
    public void OnObjectPlaced(InteractionArgs args)
    {
        if (isObjectPlaced) return;
        StartRoutine(Unlock(args.Interactable));
        isObjectPlaced = true;
    }


    private IEnumerator Unlock(Interactable key)
    {
        var turning = key.Transform;
        var start = turning.Rotation;
        // Read back, pitch comes folded into [-90, 90] (wrapped to [0, 360)); adding a quarter turn
        // to it gives the same rotation either way.
        var euler = Euler.FromQuaternion(start);
        var target = Euler.ToQuaternion(new Vector3(euler.X + 90f, euler.Y, euler.Z));
        var elapsed = 0f;
        while (elapsed < rotationDuration)
        {
            turning.Rotation = Quaternion.Slerp(start, target, elapsed / rotationDuration);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        turning.Rotation = target;
        yield return Wait.Seconds(PauseAfterTurn);
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(true);
        waypointManager.IncrementWaypoint();
        unlocked.Invoke();
    }
}
