using System.Collections;
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Guides;

/// A character that talks from the start; once its lines are read its panel goes away, it walks to a
/// target point, turns to face back the way it came, and adds the level's progress share where the
/// level counts one.
public sealed class CubeMovement : Component
{
    // The walk's pace; the held movementSpeed does not change it.
    private const float WalkSpeed = 1f;
    private const float StopDistance = 0.1f;
    private const float NoDirection = 0.00001f;
    private const string MovingParameter = "isMoving";

    [Required]
    public Transform targetPosition = null!;

    /// Held for the scene; the walk keeps its own pace of one unit a second.
    public float movementSpeed = 2f;

    /// Held for the scene; nothing reads it.
    public float interactionRange = 5f;

    /// Degrees a second the character turns towards its walking direction.
    public float rotationSpeed = 1f;

    [Required]
    public Canvas dialogCanvas = null!;

    [Required]
    public TextLabel dialogText = null!;

    /// Kept for the scene; the scene binds the control's click to <see cref="OnContinueButtonClick"/>.
    public UIButton? continueButton;

    [MinCount(1)]
    public List<string> dialogOptions = [];

    private Animator npcAnimator = null!;
    private ILevel3Progress? progressManager;

    // Set at start like every dialog character's; this one talks wherever the player stands.
    private Transform? player;
    private bool inDialogRange;
    private bool isIdle = true;
    private bool isTalking;
    private bool canMove;
    private int currentDialogIndex;
    private bool dialogCompleted;

    private DialogCore Dialog => new(dialogCanvas, dialogText, dialogOptions, npcAnimator,
        ref isIdle, ref isTalking, ref currentDialogIndex, ref dialogCompleted);

    protected override void OnStart()
    {
        npcAnimator = DialogCore.Start(this, dialogCanvas, inDialogRange, dialogCompleted, out player);
        progressManager = Scene.FindFirst<ILevel3Progress>();
    }

    protected override void OnUpdate()
    {
        if (!dialogCompleted) inDialogRange = true;
        Dialog.TalkUntilRead();
        if (canMove)
        {
            canMove = false;
            StartRoutine(Walk());
            progressManager?.IncrementProgressBy20Percent();
        }
    }

    public void OnContinueButtonClick()
    {
        if (Dialog.Continue()) EndDialog();
    }

    // Takes the place of the shared end: the panel's whole object goes, and the walk starts on the next frame.
    private void EndDialog()
    {
        isIdle = true;
        isTalking = false;
        dialogCompleted = true;
        dialogCanvas.SceneObject.SetActive(false);
        canMove = true;
    }

    private IEnumerator Walk()
    {
        var toTarget = targetPosition.Position - Transform.Position;
        var direction = toTarget.Length() <= NoDirection ? Vector3.Zero : Vector3.Normalize(toTarget);
        var facing = direction == Vector3.Zero ? Quaternion.Identity : Transform.LookRotation(direction, Vector3.UnitY);
        while (Vector3.Distance(Transform.Position, targetPosition.Position) >= StopDistance)
        {
            Transform.Position = WalkStep.Towards(Transform.Position, targetPosition.Position, WalkSpeed * Time.DeltaTime);
            if (direction != Vector3.Zero) Transform.Rotation = RotateTowards(Transform.Rotation, facing, rotationSpeed * Time.DeltaTime);
            npcAnimator.SetBool(MovingParameter, true);
            yield return null;
        }
        if (direction != Vector3.Zero) Transform.Rotation = Transform.LookRotation(-direction, Vector3.UnitY);
        npcAnimator.SetBool(MovingParameter, false);
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        var degrees = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        return degrees <= maxDegrees ? to : Quaternion.Slerp(from, to, maxDegrees / degrees);
    }
}
