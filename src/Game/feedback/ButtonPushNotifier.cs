using Seventeen.Engine;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Feedback;

/// Tells the scene when a push button goes down: <see cref="pushed"/> fires once as a push begins, so
/// the scene data can wire an acknowledgement to a button that reports its state only when asked.
public sealed class ButtonPushNotifier : Component
{
    [Required]
    public ButtonFollowVisual button = null!;

    public GameEvent pushed = new();

    private bool _wasPushed;

    protected override void OnUpdate()
    {
        var isPushed = button.IsButtonPushed();
        if (isPushed && !_wasPushed) pushed.Invoke();
        _wasPushed = isPushed;
    }
}
