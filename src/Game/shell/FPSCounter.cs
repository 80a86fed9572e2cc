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
    private float _elapsed;

    protected override void OnStart() => text = GetComponent<TextLabel>();

    protected override void OnUpdate()
    {
        frameCount++;
        _elapsed += Time.UnscaledDeltaTime;
        if (frameCount <= frameRange) return;
        // Frames over the real time they took: dividing the frame count by one frame's step would
        // show sixty times the rate at 60 frames per second.
        fps = _elapsed > 0f ? frameCount / _elapsed : 0f;
        frameCount = 0;
        _elapsed = 0f;
        if (text is not null)
            text.Text = "FPS: " + Math.Round(fps, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }
}
