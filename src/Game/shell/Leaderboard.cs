using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// The leaderboard panel: when its scene starts, and on each press of its refresh control, it
/// uploads the player record's name and points, then fetches the board into its rows.
[FindsAtStart(typeof(GameData))]
public sealed class Leaderboard : Component
{
    /// The board every copy of the game shares unless the settings choose another.
    public const string DefaultPublicKey = "45eba900460a3e180dcd8e76be514a87b6b62ee16e59af7f42c4662106b58f71";

    public List<TextLabel> names = [];
    public List<TextLabel> scores = [];
    public string publicLeaderboardKey = DefaultPublicKey;

    [NotStored]
    public GameData gameData = null!;

    public TextLabel wristScoreText = null!;

    /// A line on the panel saying where the rows come from when the class board cannot be reached;
    /// empty while it answers.
    public TextLabel? statusText;

    /// When set, the row whose name is the player's is shown in <see cref="playerRowColor"/>.
    public bool markPlayerRow;
    public Color playerRowColor = new(0.45f, 1f, 0.55f);

    public const string ThisComputerInsteadText = "Class board not reachable \u2014 showing this computer's scores.";
    public const string UnansweredText = "Class board not reachable \u2014 scores may be out of date.";

    // Made once, so a refresh hands the client the same delegates instead of new closures.
    private readonly Action<bool> _uploaded;
    private readonly Action<LeaderboardEntry[]?> _fetched;
    private ILeaderboardClient? _client;
    private bool _toldNoClient;

    // The rows' texts from the scene data, and which board filled the rows last: rows one board left
    // are not shown under another board's entries.
    private string[] _sceneNames = [];
    private string[] _sceneScores = [];
    private LeaderboardReach _filledFrom = LeaderboardReach.Answered;
    private Color[] _nameColors = [];
    private Color[] _scoreColors = [];

    public Leaderboard()
    {
        _uploaded = OnUploaded;
        _fetched = OnFetched;
    }

    /// Bound to the panel's refresh control.
    public void RefreshLeaderboard() => SetLeaderboardEntry();

    public void SetLeaderboardEntry()
    {
        // Without a record there is nothing to upload; the start already said so.
        if (gameData is null || !HasClient()) return;
        _client!.UploadNewEntry(publicLeaderboardKey, gameData.playerName, gameData.points, _uploaded);
    }

    public void GetLeaderBoard()
    {
        if (!HasClient()) return;
        _client!.GetLeaderboard(publicLeaderboardKey, _fetched);
    }

    protected override void OnStart()
    {
        _client = World.Services.Get<ILeaderboardClient>();
        _sceneNames = Texts(names);
        _sceneScores = Texts(scores);
        _nameColors = Colors(names);
        _scoreColors = Colors(scores);
        if (World.Services.Get<LeaderboardKeySetting>() is { } setting) publicLeaderboardKey = setting.PublicKey;
        var record = GameData.Of(World);
        if (record is null)
        {
            Log.Info("GameData or PlayerScoreManager not found");
            return;
        }
        gameData = record;
        SetLeaderboardEntry();
        wristScoreText.Text = gameData.points.ToString(CultureInfo.InvariantCulture);
    }

    private bool HasClient()
    {
        if (_client is not null) return true;
        if (!_toldNoClient) Log.Warning("No leaderboard client is available; the leaderboard panel stays as it is.");
        _toldNoClient = true;
        return false;
    }

    private void OnUploaded(bool accepted)
    {
        // A panel whose scene has gone asks for nothing more.
        if (IsAlive) GetLeaderBoard();
    }

    private void OnFetched(LeaderboardEntry[]? entries)
    {
        if (!IsAlive) return;
        var reach = _client!.Reach;
        if (statusText is not null)
            statusText.Text = reach switch
            {
                LeaderboardReach.ThisComputerInstead => ThisComputerInsteadText,
                LeaderboardReach.Unanswered => UnansweredText,
                _ => "",
            };
        if (entries is null) return;
        var count = Math.Min(entries.Length, Math.Min(names.Count, scores.Count));
        for (var i = 0; i < count; i++)
        {
            names[i].Text = entries[i].Username;
            scores[i].Text = entries[i].Score.ToString(CultureInfo.InvariantCulture);
        }
        MarkPlayerRow(entries, count);
        if (reach == _filledFrom) return;
        // Another board answered than the one that filled the rows: the rows below its entries
        // go back to the scene's text instead of showing the other board's names.
        _filledFrom = reach;
        for (var i = count; i < names.Count && i < _sceneNames.Length; i++) names[i].Text = _sceneNames[i];
        for (var i = count; i < scores.Count && i < _sceneScores.Length; i++) scores[i].Text = _sceneScores[i];
    }

    // Every row back to its own colours, then the player's rows (a name shared by
    // several rows lights each of them) in the marking colour.
    private void MarkPlayerRow(LeaderboardEntry[] entries, int count)
    {
        if (!markPlayerRow) return;
        for (var i = 0; i < names.Count && i < _nameColors.Length; i++)
        {
            var mine = i < count && gameData is not null && string.Equals(entries[i].Username, gameData.playerName, StringComparison.Ordinal);
            names[i].Color = mine ? playerRowColor : _nameColors[i];
            if (i < scores.Count && i < _scoreColors.Length) scores[i].Color = mine ? playerRowColor : _scoreColors[i];
        }
    }

    private static Color[] Colors(List<TextLabel> labels)
    {
        var colors = new Color[labels.Count];
        for (var i = 0; i < colors.Length; i++) colors[i] = labels[i].Color;
        return colors;
    }

    private static string[] Texts(List<TextLabel> labels)
    {
        var texts = new string[labels.Count];
        for (var i = 0; i < texts.Length; i++) texts[i] = labels[i].Text;
        return texts;
    }
}
