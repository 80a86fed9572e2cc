using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// The board of the 17 goals at the game's end: a tile per goal, lit for every goal a level the player
/// has finished teaches, grey for the others. A level counts as finished once the record keeps a best
/// for it, whatever the score.
[FindsAtStart(typeof(GameData))]
public sealed class GoalsMetBoard : Component
{
    public const int GoalCount = 17;

    /// The tiles of goals 1 to 17, in order.
    [MinCount(GoalCount)]
    public List<UIImage> tiles = [];

    /// Each tile's caption, dimmed with its tile.
    [SameLengthAs(nameof(tiles), OrLonger = true)]
    public List<TextLabel> captions = [];

    /// Which goals each level teaches.
    public List<LevelGoals> levels = [];

    /// Says how many of the goals are met.
    public TextLabel? summary;

    // Both pairs stay readable: at least 4.5 : 1 between caption and tile.
    public Color litColor = new(0.1f, 0.45f, 0.2f);
    public Color greyColor = new(0.2f, 0.21f, 0.23f);
    public Color litCaptionColor = Color.White;
    public Color greyCaptionColor = new(0.7f, 0.72f, 0.75f);

    private readonly bool[] _met = new bool[GoalCount];

    /// Whether goal <paramref name="goal"/> (1 to 17) was lit at the start.
    public bool IsMet(int goal) => goal is >= 1 and <= GoalCount && _met[goal - 1];

    /// How many goals were lit at the start.
    public int MetCount { get; private set; }

    protected override void OnStart()
    {
        var record = GameData.Of(World);
        if (record is null) Log.Info("GameData not found: no goal is shown as met");
        foreach (var level in levels)
        {
            // A name the record never keeps would leave its goals grey for ever; say so once.
            if (Array.IndexOf(GameData.ScoredScenes, level.level) < 0)
            {
                Log.Warning($"Goals board: '{level.level}' is not a level the record keeps; its goals are left out.");
                continue;
            }
            if (record is null || !record.HasFinished(level.level)) continue;
            foreach (var goal in level.goals)
                if (goal is >= 1 and <= GoalCount) _met[goal - 1] = true;
        }
        MetCount = 0;
        foreach (var met in _met)
            if (met) MetCount++;
        for (var i = 0; i < tiles.Count; i++)
        {
            var met = i < GoalCount && _met[i];
            tiles[i].Color = met ? litColor : greyColor;
            if (i < captions.Count) captions[i].Color = met ? litCaptionColor : greyCaptionColor;
        }
        if (summary is not null)
            summary.Text = string.Format(CultureInfo.InvariantCulture, "You have met {0} of the {1} goals", MetCount, GoalCount);
    }

    /// One level and the goals it teaches.
    public sealed class LevelGoals
    {
        public string level = "";
        public List<int> goals = [];
    }
}
