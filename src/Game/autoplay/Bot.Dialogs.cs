using System.Collections;
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Autoplay;

/// Talking to dialog characters: walking up to one, handing it the object its socket takes, and
/// reading its dialog to the end with the panel's continue control.
public sealed partial class Bot
{
    // Near enough for any character's dialog range, far enough not to walk into it.
    private const float TalkStop = 1.2f;

    /// Walks up to the character, looking at its face.
    public IEnumerator WalkToCharacter(SceneObject character)
    {
        yield return WalkTo(character.Transform.Position, TalkStop);
        var at = character.Transform.Position;
        Rig.LookAt(new Vector3(at.X, Rig.head.Position.Y, at.Z));
        yield return null;
    }

    /// Carries the item into the socket of the character's <see cref="NPCSocketController"/>.
    public IEnumerator GiveToCharacter(Grabbable item, SceneObject character)
    {
        var talker = character.GetComponent<NPCSocketController>()
            ?? throw new BotStepFailedException($"'{character.Name}' has no socket to take '{item.Name}'");
        var socket = talker.socketInteractor
            ?? throw new BotStepFailedException($"'{character.Name}' names no socket to take '{item.Name}'");
        yield return Carry(item, socket);
    }

    /// Waits for the character's panel to open, then presses its continue control once per line until the
    /// panel closes; a panel still open after a press past the last line fails the step.
    public IEnumerator StepThroughDialog(SceneObject character, float timeout = 10f)
    {
        var (canvas, button, lines) = DialogOf(character);
        yield return WaitUntil(() => canvas.IsActiveAndEnabled, $"'{character.Name}' opening its dialog", timeout);
        for (var pressed = 0; canvas.IsActiveAndEnabled; pressed++)
        {
            if (pressed > lines)
                throw new BotStepFailedException($"'{character.Name}' still talks after {pressed} presses of '{button.Name}' for {lines} line(s)");
            yield return Click(button);
        }
    }

    private IEnumerator TalkTo(SceneObject character, float timeout)
    {
        yield return WalkToCharacter(character);
        yield return StepThroughDialog(character, timeout);
    }

    /// The panel, continue control and number of lines of whichever dialog character the object carries.
    private static (Canvas Canvas, UIButton Button, int Lines) DialogOf(SceneObject character)
    {
        if (character.GetComponent<NPCObjectController>() is { } shown) return Panel(character, shown.dialogCanvas, shown.continueButton, shown.dialogOptions);
        if (character.GetComponent<NPCSocketController>() is { } socket) return Panel(character, socket.dialogCanvas, socket.continueButton, socket.dialogOptions);
        if (character.GetComponent<NPCDialogController>() is { } talker) return Panel(character, talker.dialogCanvas, talker.continueButton, talker.dialogOptions);
        if (character.GetComponent<NPCActivationController>() is { } activator) return Panel(character, activator.dialogCanvas, activator.continueButton, activator.dialogOptions);
        if (character.GetComponent<CubeMovement>() is { } mover) return Panel(character, mover.dialogCanvas, mover.continueButton, mover.dialogOptions);
        throw new BotStepFailedException($"'{character.Name}' is not a dialog character");
    }

    private static (Canvas, UIButton, int) Panel(SceneObject character, Canvas canvas, UIButton? button, List<string> lines) =>
        (canvas, button ?? canvas.SceneObject.GetComponentInChildren<UIButton>()
            ?? throw new BotStepFailedException($"the dialog panel of '{character.Name}' has no continue control"), lines.Count);
}
