/*
 * Holds integers and strings in two case-sensitive tables, a key being in at most one of them.
 * Setters go through Put, which drops the key from the other table before storing. The results of
 * Put and Remove tell FilePreferences whether to write its file.
 */
namespace Seventeen.Engine.Storage;

/// Preferences kept in memory only: for tests and hosts without a disk, and the values behind
/// <see cref="FilePreferences"/>.
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a copy: later changes show through it.
    /// </summary>
    internal IReadOnlyDictionary<string, int> Ints => _ints;

    internal IReadOnlyDictionary<string, string> Strings => _strings;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => Put(key, value);

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key) => Remove(key);

    public void Save() { }

    /// Sets the value; returns whether anything changed.
    internal bool Put(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A removed string counts as a change: replacing "5" with 5 returns true.
        var removed = _strings.Remove(key);
        if (!removed && _ints.TryGetValue(key, out var old) && old == value) return false;
        _ints[key] = value;
        return true;
    }

    internal bool Put(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Checked before the integer is removed, so a rejected null leaves the old value in place.
        ArgumentNullException.ThrowIfNull(value);
        var removed = _ints.Remove(key);
        if (!removed && _strings.TryGetValue(key, out var old) && old == value) return false;
        _strings[key] = value;
        return true;
    }

    /// <summary>
    /// Unlike ||, the single | always runs both removals.
    /// </summary>
    internal bool Remove(string key) => _ints.Remove(key) | _strings.Remove(key);

    internal void Clear()
    {
        _ints.Clear();
        _strings.Clear();
    }
}
