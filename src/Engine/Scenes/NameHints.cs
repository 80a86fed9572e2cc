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

    // Edit distance where swapping two neighbouring letters counts as one edit, the commonest slip.
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}
