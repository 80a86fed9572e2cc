using System.Text;

namespace Seventeen.Engine;

/// Expands <c>{key:Action}</c> in a label's text to the host's names for that action's inputs.
/// A token the host does not know (or a world without key names) stays as written, so it shows.
public static class KeyTokens
{
    private const string Open = "{key:";

    public static bool HasTokens(string text) => text.Contains(Open, StringComparison.Ordinal);

    public static string Expand(string text, IKeyNames? names)
    {
        if (names is null || !HasTokens(text)) return text;
        var result = new StringBuilder(text.Length + 16);
        var at = 0;
        while (at < text.Length)
        {
            var start = text.IndexOf(Open, at, StringComparison.Ordinal);
            var end = start < 0 ? -1 : text.IndexOf('}', start + Open.Length);
            if (end < 0)
            {
                result.Append(text, at, text.Length - at);
                break;
            }
            result.Append(text, at, start - at);
            var action = text.Substring(start + Open.Length, end - start - Open.Length).Trim();
            if (names.NameOf(action) is { } name) result.Append(name);
            else result.Append(text, start, end + 1 - start);
            at = end + 1;
        }
        return result.ToString();
    }
}
