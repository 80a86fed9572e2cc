using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Puzzles;

/// A label that the socket fill counters rewrite every frame: the text is put together in a buffer and
/// a new string is made only when it differs from what the label shows, so a steady count or a timer
/// between its digits allocates nothing. The numbers are formatted one by one rather than through an
/// interpolated string, whose generic formatting boxes them in code that is not yet optimised.
internal sealed class SteadyText
{
    private const string PartsPlaced = "Parts placed: ";

    private readonly char[] _buffer = new char[64];
    private int _length;

    /// Sets <paramref name="label"/> to "Parts placed: " n "/" total.
    public void Count(TextLabel label, int n, int total)
    {
        _length = 0;
        Append(PartsPlaced);
        Append(n, default);
        Append("/");
        Append(total, default);
        Set(label);
    }

    /// Sets <paramref name="label"/> to <paramref name="prefix"/> followed by the seconds with one decimal.
    public void Seconds(TextLabel label, string prefix, float seconds)
    {
        _length = 0;
        Append(prefix);
        seconds.TryFormat(_buffer.AsSpan(_length), out var written, "F1", CultureInfo.InvariantCulture);
        _length += written;
        Set(label);
    }

    /// Sets <paramref name="label"/> to the time as minutes and seconds, two digits each ("01:05"). The
    /// remainder keeps the sign of the time, as the C library's fmod does.
    public void Clock(TextLabel label, float seconds)
    {
        _length = 0;
        Append((int)MathF.Floor(seconds / 60f), "D2");
        Append(":");
        Append((int)MathF.Floor(seconds % 60f), "D2");
        Set(label);
    }

    public void Clear(TextLabel label)
    {
        _length = 0;
        Set(label);
    }

    private void Append(string text)
    {
        text.AsSpan().CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    private void Append(int value, ReadOnlySpan<char> format)
    {
        value.TryFormat(_buffer.AsSpan(_length), out var written, format, CultureInfo.InvariantCulture);
        _length += written;
    }

    private void Set(TextLabel label)
    {
        var text = _buffer.AsSpan(0, _length);
        if (label.Text.AsSpan().SequenceEqual(text)) return;
        label.Text = new string(text);
    }
}
