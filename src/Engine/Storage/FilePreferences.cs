using System.Text.Json;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Engine.Storage;

/// Preferences in one JSON file (an object of whole numbers and strings). Read once at construction;
/// every change is written at once and atomically (a temporary file in the same folder, flushed to
/// disk, renamed over the old one), so a crash mid-write leaves the old file whole. A file that cannot
/// be read starts the store empty with one warning, and the next write replaces it; a failed write is
/// logged and the values stay in memory.
public sealed class FilePreferences : IPreferences
{
    private readonly MemoryPreferences _values = new();
    private readonly Log _log;
    private bool _writeFailing;

    public FilePreferences(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
        Read();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (_values.Put(key, value)) Write();
    }

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        if (_values.Put(key, value)) Write();
    }

    public bool HasKey(string key) => _values.HasKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Write();
    }

    public void Save() => Write();

    private void Read()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("it does not hold a JSON object");
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String) _values.Put(entry.Name, entry.Value.GetString()!);
                else if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var number)) _values.Put(entry.Name, number);
                else throw new InvalidDataException($"'{entry.Name}' is neither a whole number nor text");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            // Half a file's values would be worse than none: the player would see some settings lost.
            _values.Clear();
            _log.Warning($"Preferences file '{FilePath}' could not be read ({Reason(e)}); starting empty.");
        }
    }

    private void Write()
    {
        string? temporary = null;
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            temporary = Path.Combine(folder, $".{Path.GetFileName(FilePath)}.{Path.GetRandomFileName()}.tmp");
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) WriteValues(json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            temporary = null;
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per run of failures: a game that saves every frame must not flood the log.
            if (!_writeFailing) _log.Error($"Preferences file '{FilePath}' could not be written ({Reason(e)}); the values are kept in memory.");
            _writeFailing = true;
        }
        finally
        {
            if (temporary is not null) TryDelete(temporary);
        }
    }

    private void WriteValues(Utf8JsonWriter json)
    {
        // Sorted, so the file reads the same however the values were set.
        var keys = new List<string>(_values.Ints.Count + _values.Strings.Count);
        keys.AddRange(_values.Ints.Keys);
        keys.AddRange(_values.Strings.Keys);
        keys.Sort(StringComparer.Ordinal);
        json.WriteStartObject();
        foreach (var key in keys)
        {
            if (_values.Ints.TryGetValue(key, out var number)) json.WriteNumber(key, number);
            else json.WriteString(key, _values.Strings[key]);
        }
        json.WriteEndObject();
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the rename did not happen, so the real file is untouched.
        }
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.');
}
