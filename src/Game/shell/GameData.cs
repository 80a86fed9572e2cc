using Seventeen.Engine;
using Seventeen.Engine.Storage;

namespace Seventeen.Game.Shell;

/// The player record: a name and a points total that live from the first scene that holds one to the
/// end of the game. Later scenes' copies remove themselves as they are created.
public sealed class GameData : Component
{
    public const string DefaultName = "Empty";

    /// Where the name the player last gave is remembered between launches.
    public const string NamePreferenceKey = "player.name";

    /// Where each level's best score is remembered between launches, under this prefix and the level's name.
    public const string BestPreferencePrefix = "record.best.";

    /// The levels whose best scores make up the record's points.
    public static readonly string[] ScoredScenes = ["OrientationScene", "Level1", "Level2", "Level3", "Level3 Tasks", "Level4", "Level4 City", "Level5"];

    public int points;
    public string playerName = DefaultName;

    private readonly Dictionary<string, int> _bests = new(StringComparer.Ordinal);

    /// The kept record of the world running on this thread, or null before the first one was created.
    public static GameData? Instance => World.Current is { } world ? Of(world) : null;

    /// The kept record of <paramref name="world"/>, or null before the first one was created (a destroyed
    /// record counts as absent). Components find the record here, in their own world.
    public static GameData? Of(World world) => world.Resources.Get<GameData>() is { IsAlive: true } record ? record : null;

    public void AddPoints(int amount) => points += amount;

    /// The best score the player has left <paramref name="scene"/> with, 0 before the first time.
    public int BestOf(string scene) => _bests.GetValueOrDefault(scene);

    /// Whether the player has left <paramref name="scene"/> through its exit, in this launch or an earlier one,
    /// whatever the score.
    public bool HasFinished(string scene) => _bests.ContainsKey(scene);

    /// The player leaves a level with <paramref name="sceneScore"/>: a new best raises the record's points
    /// by what it adds to the old one and is remembered; a lower or equal score changes nothing, so
    /// replaying a level can lift the record but never pile the same badges up again.
    public void KeepLevelBest(string scene, int sceneScore)
    {
        // Only the game's levels count, so a restart sums the same bests as the running game. A first
        // exit without points is still kept, so the level counts as finished.
        if (Array.IndexOf(ScoredScenes, scene) < 0) return;
        var kept = Math.Max(0, sceneScore);
        var finished = _bests.TryGetValue(scene, out var best);
        if (finished && kept <= best) return;
        points += kept - best;
        _bests[scene] = kept;
        var preferences = World.Services.Get<IPreferences>();
        if (preferences is null) return;
        preferences.SetInt(BestPreferencePrefix + scene, kept);
        preferences.Save();
    }

    protected override void OnCreate()
    {
        if (Of(World) is not null)
        {
            Destroy(SceneObject);
            return;
        }
        World.Resources.Set(this);
        SceneObject.KeepAcrossLoads();
        // The remembered name is the record's from its creation, before any panel starts and uploads it;
        // only a record that still has the default name takes it.
        if (playerName == DefaultName && World.Services.Get<IPreferences>()?.GetString(NamePreferenceKey) is { Length: > 0 } saved
            && PlayerNameRules.Check(saved, out var name) is null)
            playerName = name;
        LoadBests();
    }

    // A restart keeps the player's standing: the bests of earlier launches are the record's points again.
    private void LoadBests()
    {
        var preferences = World.Services.Get<IPreferences>();
        if (preferences is null) return;
        foreach (var scene in ScoredScenes)
        {
            var key = BestPreferencePrefix + scene;
            if (!preferences.HasKey(key)) continue;
            var best = Math.Max(0, preferences.GetInt(key));
            _bests[scene] = best;
            points += best;
        }
    }
}
