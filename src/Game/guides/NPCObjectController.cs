using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// A character that talks while the player stands within reach and a given object is shown; walking
/// away or the object disappearing closes the dialog, and it starts again from the first line.
public sealed class NPCObjectController : Component
{
    [Required]
    public Canvas dialogCanvas = null!;

    [Required]
    public TextLabel dialogText = null!;

    /// Kept for the scene; the scene binds the control's click to <see cref="OnContinueButtonClick"/>.
    public UIButton? continueButton;

    [MinCount(1)]
    public List<string> dialogOptions = [];

    /// World units from the character to the player's head, the limit included.
    public float dialogRange = 3f;

    [Required]
    public SceneObject activationObject = null!;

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
    }

    protected override void OnUpdate()
    {
        var dialog = Dialog;
        var d = DialogCore.DistanceToPlayer(Transform, player);
        if (d <= dialogRange && !inDialogRange && activationObject.ActiveSelf && !dialogCompleted)
        {
            inDialogRange = true;
            dialog.Open(inDialogRange, fromFirstLine: true);
        }
        else if (inDialogRange && (d > dialogRange || !activationObject.ActiveSelf || dialogCompleted))
        {
            inDialogRange = false;
            dialog.End();
        }
        dialog.MirrorAnimator();
    }

    public void OnContinueButtonClick() => Dialog.ContinueOrEnd();
}
