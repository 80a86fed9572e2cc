using Seventeen.Engine;
using Seventeen.Engine.Storage;

namespace Seventeen.Game.Shell;

/// The main menu's name box: the name the player submits becomes the player record's name, so the
/// board lists players rather than a column of "Empty". The name is remembered in the preferences
/// and given back to the record the next time the game starts.
public sealed class PlayerNameEntry : Component
{
    public const string PreferenceKey = "player.name";

    public TextInputField nameInput = null!;

    /// Optional: says why a typed name was refused.
    public TextLabel? message;

    private readonly Action<string> _submitted;
    private IPreferences? _preferences;

    public PlayerNameEntry() => _submitted = SetPlayerName;

    public void SetPlayerName(string typed)
    {
        var record = GameData.Instance;
        if (record is null) return;
        var problem = PlayerNameRules.Check(typed, out var name);
        if (message is not null) message.Text = problem ?? "";
        if (problem is not null) return;
        record.playerName = name;
        nameInput.SetTextWithoutNotify(name);
        _preferences?.SetString(PreferenceKey, name);
    }

    protected override void OnEnable() => nameInput.onSubmit.AddListener(_submitted);

    protected override void OnDisable() => nameInput.onSubmit.RemoveListener(_submitted);

    protected override void OnStart()
    {
        _preferences = World.Services.Get<IPreferences>();
        var record = GameData.Instance;
        if (record is null) return;
        // Only a record that still has the default name takes the remembered one.
        if (record.playerName == "Empty" && _preferences?.GetString(PreferenceKey) is { Length: > 0 } saved
            && PlayerNameRules.Check(saved, out var name) is null)
            record.playerName = name;
        if (record.playerName != "Empty") nameInput.SetTextWithoutNotify(record.playerName);
    }
}
