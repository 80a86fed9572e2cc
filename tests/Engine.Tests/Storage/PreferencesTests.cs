/*
 * Exercises the two preference stores, in memory and in a JSON file, through their setters,
 * getters and what reaches the log. Each test opens a store, writes through it, then checks values
 * from the same store or from a second one opened on the same path. The file store logs to a
 * shared capture sink, so tests can count warnings and errors as well as values. xUnit builds a
 * new instance for each case, so folder, sink and log start fresh, and Dispose hands the folder
 * back afterwards.
 */
using System.Text.Json;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Engine.Tests.Assets;

namespace Seventeen.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly CaptureLogSink _sink = new();
    private readonly Log _log = new();

    public PreferencesTests() => _log.AddSink(_sink);

    public static TheoryData<string> Stores => ["memory", "file"];

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_read_back_with_defaults_and_a_key_holds_its_last_value(string store)
    {
        var prefs = Open(store);

        prefs.SetInt("bestTime", 93);
        prefs.SetString("player", "Ana");
        // One key is written first as a number and then as text. The later write replaces the type
        // too, so reading it as an int below falls back to the default -1.
        prefs.SetInt("mixed", 5);
        prefs.SetString("mixed", "five");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");

        Assert.Equal((93, 7), (prefs.GetInt("bestTime"), prefs.GetInt("missing", 7)));
        Assert.Equal(("Ana", "none"), (prefs.GetString("player"), prefs.GetString("missing", "none")));
        Assert.Equal(("five", -1), (prefs.GetString("mixed"), prefs.GetInt("mixed", -1)));
        Assert.Equal((true, false), (prefs.HasKey("player"), prefs.HasKey("gone")));
    }

    [Fact]
    public void A_new_store_on_the_same_file_reads_what_was_written_and_no_temporary_file_is_left()
    {
        var path = _folder.PathOf("data/seventeen/preferences.json");
        var first = new FilePreferences(path, _log);
        first.SetInt("level", 3);
        first.SetString("name", "Zoë \"Z\"");
        first.SetInt("old", 1);
        first.DeleteKey("old");

        // Save is not called on the first store, so the setters and DeleteKey must have reached
        // the disk by themselves.
        var second = new FilePreferences(path, _log);

        Assert.Equal((3, "Zoë \"Z\"", false), (second.GetInt("level"), second.GetString("name"), second.HasKey("old")));
        // A leftover temporary file would show up as a second entry in this folder.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.Empty(_sink.Entries);
    }

    /// <summary>
    /// The contents are cut-off JSON, a root that is not an object, a boolean value and a
    /// fractional number. In the third, "level" is a good integer, yet the store must still read as
    /// empty: one bad value discards the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": 3,")]
    [InlineData("[1, 2]")]
    [InlineData("{\"level\": 3, \"sound\": true}")]
    [InlineData("{\"level\": 2.5}")]
    public void A_corrupt_file_is_reported_once_read_as_empty_and_replaced_on_the_next_save(string content)
    {
        var path = _folder.Write("preferences.json", content);

        var prefs = new FilePreferences(path, _log);
        // Taken before SetInt, because that call replaces the corrupt file.
        var levelAfterRead = prefs.HasKey("level");
        prefs.SetInt("volume", 8);
        var reopened = new FilePreferences(path, _log);

        // Two stores were opened on this path but only one entry is logged, since the save in
        // between left a readable file.
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"Preferences file '{path}' could not be read (", warning.Message, StringComparison.Ordinal);
        Assert.EndsWith("); starting empty.", warning.Message, StringComparison.Ordinal);
        Assert.False(levelAfterRead);
        Assert.Equal(8, reopened.GetInt("volume"));
        // Parsing the file directly shows it is valid JSON without relying on the store's own
        // reader.
        using var written = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(8, written.RootElement.GetProperty("volume").GetInt32());
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_the_values_stay_in_memory()
    {
        // A file where the folder should be: no writer, not even root, can create the folder.
        _folder.Write("blocked", "not a folder");
        var path = _folder.PathOf("blocked/preferences.json");
        var prefs = new FilePreferences(path, _log);

        prefs.SetInt("level", 4);
        prefs.SetString("name", "Ana");
        prefs.Save();

        Assert.Equal((4, "Ana"), (prefs.GetInt("level"), prefs.GetString("name")));
        // Two setters and an explicit Save leave one error between them, not one each.
        var error = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Preferences file '{path}' could not be written (", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("); the values are kept in memory.", error.Message, StringComparison.Ordinal);
    }

    public void Dispose() => _folder.Dispose();

    private IPreferences Open(string store) =>
        store == "memory" ? new MemoryPreferences() : new FilePreferences(_folder.PathOf("preferences.json"), _log);
}
