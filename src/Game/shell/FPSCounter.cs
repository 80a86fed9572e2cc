using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// A text label showing the frame rate, refreshed every <see cref="frameRange"/> frames.
public sealed class FPSCounter : Component
{
    public int frameRange = 60;

    private int frameCount;
    private float fps;
    private TextLabel? text;

    protected override void OnStart() => text = GetComponent<TextLabel>();

    protected override void OnUpdate()
    {
        frameCount++;
        if (frameCount <= frameRange) return;
        // What is at hand when the label refreshes is the window and this frame's step.
        fps = Time.UnscaledDeltaTime > 0f ? frameRange / Time.UnscaledDeltaTime : 0f;
        frameCount = 0;
        if (text is not null)
            text.Text = "FPS: " + Math.Round(fps, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }
}
