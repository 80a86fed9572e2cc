namespace Seventeen.Engine.Scenes;

/// "Did you mean" hints for misspelt names, by edit distance ignoring case.
internal static class NameHints
{
    /// Returns "; did you mean 'X'?" for up to three close candidates, or an empty string.
    public static string Suggest(string name, IEnumerable<string> candidates)
    {
        var limit = Math.Max(1, name.Length / 3);
        var close = new List<(int Distance, string Name)>();
        foreach (var candidate in candidates)
        {
            if (string.Equals(candidate, name, StringComparison.Ordinal)) continue;
            var d = Distance(name.ToUpperInvariant(), candidate.ToUpperInvariant());
            if (d <= limit) close.Add((d, candidate));
        }
        if (close.Count == 0) return "";
        close.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : string.CompareOrdinal(a.Name, b.Name));
        var names = new List<string>();
        for (var i = 0; i < close.Count && i < 3; i++) names.Add($"'{close[i].Name}'");
        return $"; did you mean {string.Join(" or ", names)}?";
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
