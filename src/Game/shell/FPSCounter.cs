using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// A text label showing the frame rate, refreshed every <see cref="frameRange"/> frames.
public sealed class FPSCounter : Component
{
    public int frameRange = 60;

    // The label's texts by rate, made once each, so refreshing the label allocates nothing in steady play.
    private static readonly string?[] Texts = new string?[1000];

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
        if (text is not null) text.Text = TextFor((int)Math.Round(fps, MidpointRounding.ToEven));
    }

    private static string TextFor(int rate)
    {
        if ((uint)rate >= Texts.Length) return Format(rate);
        return Texts[rate] ??= Format(rate);
    }

    private static string Format(int rate) => "FPS: " + rate.ToString(CultureInfo.InvariantCulture);
}
