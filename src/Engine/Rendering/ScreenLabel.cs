namespace Seventeen.Engine;

/// Shows a <see cref="TextLabel"/> over the view, in a corner of the screen, as well as on its canvas: a
/// frame-rate read-out, for one, stays in sight wherever the player looks.
public sealed class ScreenLabel : Component
{
    /// The label shown; left empty, the one on this object.
    public TextLabel? label;

    public ScreenCorner corner = ScreenCorner.TopLeft;

    protected override void OnCreate() => label ??= GetComponent<TextLabel>();

    protected override void OnEnable() => World.Rendering.ScreenLabels.Join(this);

    protected override void OnDisable() => World.Rendering.ScreenLabels.Leave(this);
}
