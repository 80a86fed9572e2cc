using Seventeen.Engine;

namespace Seventeen.Bench;

/// Shows and hides its first child on a delayed call that schedules the next one, as a blinking hint does.
public sealed class Blinker : Component
{
    public float interval = 0.25f;
    public int toggles;

    protected override void OnStart() => InvokeLater(nameof(Toggle), interval);

    private void Toggle()
    {
        var child = Transform.GetChild(0).SceneObject;
        child.SetActive(!child.ActiveSelf);
        toggles++;
        InvokeLater(nameof(Toggle), interval);
    }
}
