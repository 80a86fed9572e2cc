using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Puzzles;

/// The office bins of level 4: the push button takes the colour of a full set while every bin holds
/// its item, and a push then pays 10 into the balance, once, swapping the bins' objects for their
/// reward.
[FindsAtStart(typeof(Level4ProgressionManager))]
public sealed class OfficeBinsController : Component
{
    /// Counted from the first; the count is fixed when the scene starts.
    public List<Socket> socketInteractors = [];

    [Required]
    public MeshRenderer buttonRenderer = null!;

    public Color startingColor;
    public Color allItemsColor;

    [Required]
    public ButtonFollowVisual buttonFollowVisual = null!;

    public List<SceneObject> objectsToActivate = [];
    public List<SceneObject> objectsToDeactivate = [];
    public List<SceneObject> interactors = [];

    private int totalSockets;
    private int previousItemCount;
    private Level4ProgressionManager progressionManager = null!;
    private bool characterComplete;
    private bool buttonPressed;

    public bool GameWon() => buttonPressed;

    /// How many of the sockets hold an object.
    public int CountItemsInSockets() => SocketFill.Count(socketInteractors);

    protected override void OnStart()
    {
        totalSockets = socketInteractors.Count;
        previousItemCount = 0;
        buttonRenderer.Material.Color = startingColor;
        progressionManager = Scene.FindFirst<Level4ProgressionManager>()!;
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(false);
    }

    protected override void OnUpdate()
    {
        var filled = CountItemsInSockets();
        // The colour changes only as the full set is made or broken, so with no bins at all
        // (full from the first frame, never entered) it keeps the starting colour.
        if (filled == totalSockets && previousItemCount != totalSockets) buttonRenderer.Material.Color = allItemsColor;
        else if (filled != totalSockets && previousItemCount == totalSockets) buttonRenderer.Material.Color = startingColor;
        previousItemCount = filled;

        if (!buttonFollowVisual.IsButtonPushed() || filled != totalSockets || characterComplete || buttonPressed) return;
        characterComplete = true;
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(true);
        for (var i = 0; i < objectsToDeactivate.Count; i++) objectsToDeactivate[i].SetActive(false);
        for (var i = 0; i < interactors.Count; i++) interactors[i].SetActive(false);
        progressionManager.AddMoney(10);
        buttonPressed = true;
    }
}
