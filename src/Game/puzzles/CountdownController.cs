using System.Collections;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Puzzles;

/// The hold-to-complete plate of level 2: while an object sits in its socket a countdown of whole
/// seconds runs; taking the object out cancels it; when it runs out the reward objects appear and the
/// marker moves on. Every completed countdown reports again, also after a remove and a new placement.
[FindsAtStart(typeof(WaypointManager))]
public sealed class CountdownController : Component
{
    [Required]
    public Socket socketInteractor = null!;

    public int countdownValue = 5;
    public List<SceneObject> objectsToActivate = [];

    /// Raised as each second of a countdown begins, the first at the placement.
    public GameEvent ticked = new();

    /// Raised whenever a countdown runs out, as the reward objects appear.
    public GameEvent completed = new();

    private int currentCountdownValue;
    private bool countdownStarted;
    private Routine? countdownRoutine;
    private WaypointManager waypointManager = null!;
    private bool CountdownComplete;

    // Nothing polls the plate: it reports to the marker only. The query is kept for the level's record.
    private bool GameWon() => CountdownComplete;

    protected override void OnStart()
    {
        waypointManager = Scene.FindFirst<WaypointManager>()!;
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(false);
        currentCountdownValue = countdownValue;
    }

    protected override void OnUpdate()
    {
        var filled = socketInteractor.Held is not null;
        if (filled && !countdownStarted) StartCountdown();
        else if (!filled && countdownStarted) StopCountdown();
    }

    private void StartCountdown()
    {
        countdownStarted = true;
        currentCountdownValue = 0;
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(false);
        countdownRoutine = StartRoutine(Countdown());
    }

    private void StopCountdown()
    {
        countdownStarted = false;
        currentCountdownValue = 0;
        StopRoutine(countdownRoutine);
    }

    // Its first step runs at once, so a countdown of 0 or less completes in the frame of the placement.
    private IEnumerator Countdown()
    {
        while (currentCountdownValue < countdownValue)
        {
            ticked.Invoke();
            yield return Wait.Seconds(1f);
            currentCountdownValue++;
        }
        CountdownComplete = true;
        waypointManager.IncrementWaypoint();
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(true);
        completed.Invoke();
    }
}
