using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Puzzles;

/// A label that the socket fill counters rewrite every frame: the text is formatted into a buffer and
/// a new string is made only when it differs from what the label shows, so a steady count or a timer
/// between its digits allocates nothing.
internal sealed class SteadyText
{
    private readonly char[] _buffer = new char[64];

    /// Sets <paramref name="label"/> to "Parts placed: " n "/" total.
    public void Count(TextLabel label, int n, int total)
    {
        _buffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"Parts placed: {n}/{total}", out var length);
        Set(label, length);
    }

    /// Sets <paramref name="label"/> to <paramref name="prefix"/> followed by the seconds left with one decimal.
    public void Seconds(TextLabel label, string prefix, float seconds)
    {
        _buffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"{prefix}{seconds:F1}", out var length);
        Set(label, length);
    }

    /// Sets <paramref name="label"/> to the time as minutes and seconds, two digits each ("01:05"). The
    /// remainder keeps the sign of the time, as the C library's fmod does.
    public void Clock(TextLabel label, float seconds)
    {
        var minutes = (int)MathF.Floor(seconds / 60f);
        var rest = (int)MathF.Floor(seconds % 60f);
        _buffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"{minutes:D2}:{rest:D2}", out var length);
        Set(label, length);
    }

    public void Clear(TextLabel label) => Set(label, 0);

    private void Set(TextLabel label, int length)
    {
        var text = _buffer.AsSpan(0, length);
        if (label.Text.AsSpan().SequenceEqual(text)) return;
        label.Text = new string(text);
    }
}
