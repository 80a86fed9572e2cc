using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Guides;

/// A character that talks while an object sits in its socket and the player stands within reach;
/// taking the object out or walking away closes the dialog, and it starts again from the first line.
public sealed class NPCSocketController : Component
{
    [Required]
    public Canvas dialogCanvas = null!;

    [Required]
    public TextLabel dialogText = null!;

    /// Kept for the scene; the scene binds the control's click to <see cref="OnContinueButtonClick"/>.
    public UIButton? continueButton;

    [MinCount(1)]
    public List<string> dialogOptions = [];

    /// Without a socket the character never talks.
    public Socket? socketInteractor;

    /// World units from the character to the player's head, the limit included.
    public float dialogRange = 3f;

    private Transform? player;
    private bool inDialogRange;
    private bool isIdle = true;
    private bool isTalking;
    private int currentDialogIndex;
    private bool dialogCompleted;
    private Animator npcAnimator = null!;

    private Action<InteractionArgs>? _onPlaced;
    private Action<InteractionArgs>? _onRemoved;

    private DialogCore Dialog => new(dialogCanvas, dialogText, dialogOptions, npcAnimator,
        ref isIdle, ref isTalking, ref currentDialogIndex, ref dialogCompleted);

    protected override void OnStart()
    {
        npcAnimator = DialogCore.Start(this, dialogCanvas, inDialogRange, dialogCompleted, out player);
        if (socketInteractor is null) return;
        _onPlaced = OnObjectPlaced;
        _onRemoved = OnObjectRemoved;
        socketInteractor.selectEntered.AddListener(_onPlaced);
        socketInteractor.selectExited.AddListener(_onRemoved);
        // Components start in no fixed order: an object the socket took at its own start, before
        // these listeners, sits there all the same.
        inDialogRange = socketInteractor.HasSelection;
    }

    protected override void OnDestroy()
    {
        if (socketInteractor is null) return;
        if (_onPlaced is not null) socketInteractor.selectEntered.RemoveListener(_onPlaced);
        if (_onRemoved is not null) socketInteractor.selectExited.RemoveListener(_onRemoved);
    }

    protected override void OnUpdate()
    {
        var dialog = Dialog;
        var d = DialogCore.DistanceToPlayer(Transform, player);
        if (d <= dialogRange && inDialogRange && !dialogCompleted)
        {
            if (!dialogCanvas.Enabled) dialog.Open(inDialogRange, fromFirstLine: true);
        }
        else if (dialogCanvas.Enabled && (d > dialogRange || dialogCompleted))
        {
            dialog.End();
        }
        dialog.MirrorAnimator();
    }

    public void OnContinueButtonClick() => Dialog.ContinueOrEnd();

    private void OnObjectPlaced(InteractionArgs args) => inDialogRange = true;

    private void OnObjectRemoved(InteractionArgs args)
    {
        inDialogRange = false;
        if (dialogCanvas.Enabled) Dialog.End();
    }
}
