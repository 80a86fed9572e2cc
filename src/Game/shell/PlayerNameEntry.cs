using Seventeen.Engine;
using Seventeen.Engine.Storage;
using Seventeen.Names;

namespace Seventeen.Game.Shell;

/// The main menu's name box: the name the player submits becomes the player record's name and goes up
/// to the board at once, so the board lists players rather than a column of "Empty". The name is
/// remembered in the preferences; the record takes it back the next time the game starts.
[FindsAtStart(typeof(GameData))]
public sealed class PlayerNameEntry : Component
{
    public TextInputField nameInput = null!;

    /// Optional: says why a typed name was refused.
    public TextLabel? message;

    private readonly Action<string> _submitted;
    private readonly Action<string> _edited;
    private IPreferences? _preferences;

    public PlayerNameEntry()
    {
        _submitted = SetPlayerName;
        _edited = KeepToMaxCharacters;
    }

    public void SetPlayerName(string typed)
    {
        var record = GameData.Of(World);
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

    private void KeepToMaxCharacters(string text)
    {
        var kept = PlayerNameRule.FirstCharacters(text, PlayerNameRules.MaxCharacters);
        if (kept.Length != text.Length) nameInput.SetTextWithoutNotify(kept);
    }

    protected override void OnEnable()
    {
        nameInput.onSubmit.AddListener(_submitted);
        nameInput.onValueChanged.AddListener(_edited);
    }

    protected override void OnDisable()
    {
        nameInput.onSubmit.RemoveListener(_submitted);
        nameInput.onValueChanged.RemoveListener(_edited);
    }

    protected override void OnStart()
    {
        // The box's own limit counts UTF-16 code units, which cuts an emoji or an accented letter
        // apart; the box stops at the name rule's characters instead, counted as a reader counts them.
        nameInput.CharacterLimit = PlayerNameRule.MaxLengthInUtf16;
        _preferences = World.Services.Get<IPreferences>();
        if (GameData.Of(World) is { } record && record.playerName != GameData.DefaultName) nameInput.SetTextWithoutNotify(record.playerName);
    }
}
