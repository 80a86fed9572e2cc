using Seventeen.Engine;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Guides;

/// A character that talks from the start; when its lines are read it moves the waypoint marker on,
/// adds the level's progress share where the level counts one, and brings back the objects it kept
/// hidden, each as the scene had it.
[FindsAtStart(typeof(WaypointManager))]
public sealed class NPCActivationController : Component
{
    [Required]
    public Canvas dialogCanvas = null!;

    [Required]
    public TextLabel dialogText = null!;

    /// Kept for the scene; the scene binds the control's click to <see cref="OnContinueButtonClick"/>.
    public UIButton? continueButton;

    [MinCount(1)]
    public List<string> dialogOptions = [];

    public List<SceneObject> objectsToActivate = [];

    private readonly Dictionary<SceneObject, bool> initialActivationStates = [];
    private WaypointManager waypointManager = null!;

    // Set at start like every dialog character's; this one talks wherever the player stands.
    private Transform? player;
    private bool inDialogRange;
    private bool isIdle = true;
    private bool isTalking;
    private int currentDialogIndex;
    private bool dialogCompleted;
    private Animator npcAnimator = null!;

    private DialogCore Dialog => new(dialogCanvas, dialogText, dialogOptions, npcAnimator,
        ref isIdle, ref isTalking, ref currentDialogIndex, ref dialogCompleted);

    protected override void OnStart()
    {
        npcAnimator = DialogCore.Start(this, dialogCanvas, inDialogRange, dialogCompleted, out player);
        waypointManager = Scene.FindFirst<WaypointManager>()!;
        for (var i = 0; i < objectsToActivate.Count; i++)
        {
            var obj = objectsToActivate[i];
            initialActivationStates[obj] = obj.ActiveSelf;
            obj.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (!dialogCompleted) inDialogRange = true;
        Dialog.TalkUntilRead();
    }

    public void OnContinueButtonClick()
    {
        var dialog = Dialog;
        if (dialog.Continue()) EndDialog(dialog);
    }

    // Every end reports again, so a further continue after the last line moves the marker once more;
    // the objects keep their restored states, as the record is used up the first time.
    private void EndDialog(DialogCore dialog)
    {
        dialog.End();
        Scene.FindFirst<ILevel3Progress>()?.IncrementProgressBy20Percent();
        waypointManager.IncrementWaypoint();
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(true);
        foreach (var (obj, active) in initialActivationStates) obj.SetActive(active);
        initialActivationStates.Clear();
    }
}
