using Seventeen.Engine;
using Seventeen.Engine.Storage;

namespace Seventeen.Game.Shell;

/// The main menu's name box: the name the player submits becomes the player record's name and goes up
/// to the board at once, so the board lists players rather than a column of "Empty". The name is
/// remembered in the preferences; the record takes it back the next time the game starts.
public sealed class PlayerNameEntry : Component
{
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
        _preferences?.SetString(GameData.NamePreferenceKey, name);
        // The board shows the new name now rather than at the next refresh.
        Scene.FindFirst<Leaderboard>()?.SetLeaderboardEntry();
    }

    protected override void OnEnable() => nameInput.onSubmit.AddListener(_submitted);

    protected override void OnDisable() => nameInput.onSubmit.RemoveListener(_submitted);

    protected override void OnStart()
    {
        _preferences = World.Services.Get<IPreferences>();
        if (GameData.Instance is { } record && record.playerName != GameData.DefaultName) nameInput.SetTextWithoutNotify(record.playerName);
    }
}
