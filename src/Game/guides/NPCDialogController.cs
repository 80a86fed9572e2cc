using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// A character that talks from the moment the level starts until the player has read all its lines.
public sealed class NPCDialogController : Component
{
    [Required]
    public Canvas dialogCanvas = null!;

    [Required]
    public TextLabel dialogText = null!;

    /// Kept for the scene; the scene binds the control's click to <see cref="OnContinueButtonClick"/>.
    public UIButton? continueButton;

    [MinCount(1)]
    public List<string> dialogOptions = [];

    // Set at start like every dialog character's; this one talks wherever the player stands.
    private Transform? player;
    private bool isIdle = true;
    private bool isTalking;
    private int currentDialogIndex;
    private bool dialogCompleted;
    private Animator npcAnimator = null!;

    private DialogCore Dialog => new(dialogCanvas, dialogText, dialogOptions, npcAnimator,
        ref isIdle, ref isTalking, ref currentDialogIndex, ref dialogCompleted);

    protected override void OnStart()
    {
        npcAnimator = DialogCore.Start(this, dialogCanvas, true, dialogCompleted, out player);
    }

    protected override void OnUpdate()
    {
        Dialog.TalkUntilRead();
    }

    public void OnContinueButtonClick() => Dialog.ContinueOrEnd();
}
