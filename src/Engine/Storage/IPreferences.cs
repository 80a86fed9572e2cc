namespace Seventeen.Engine.Storage;

/// The player's saved integers and strings by key (best times, chosen options).
/// A key holds one value: setting an integer replaces a string under the same key and the other
/// way round, and reading it as the other kind gives the default.
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// Writes the values out now (stores that write on every change do it again).
    void Save();
}
