using System.Globalization;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Game.Autoplay;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Playthroughs;

/// Loads a shipped scene and lets the bot play its walkthrough, frame by frame, noting which scene
/// loads were asked for along the way.
internal sealed class Playthrough
{
    public const float Step = 1f / 60f;

    public Playthrough(string scene, int seed = 17, IPreferences? preferences = null)
    {
        World = GameWorld.Create(RepoContent.Root, new SeededRandom(seed), preferences, Log);
        World.Scenes.LoadImmediately(scene);
        World.Step(Step);
        Session = AutoplaySession.Start(World, Output);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public StringWriter Output { get; } = new();

    public AutoplaySession Session { get; }

    public List<string> RequestedScenes { get; } = [];

    /// Plays to the end of the walkthrough; fails the test with the bot's output when a step fails.
    public void PlayToEnd(float maxSeconds = 600f)
    {
        while (Session.Tick())
        {
            World.Step(Step);
            if (World.Scenes.PendingName is { } pending && (RequestedScenes.Count == 0 || RequestedScenes[^1] != pending))
                RequestedScenes.Add(pending);
            Assert.True(World.Time.Now < maxSeconds, "the walkthrough ran out of time:\n" + Output);
        }
        Assert.True(Session.IsFinished, Output.ToString());
        NoFaults();
    }

    /// A component that throws no longer stops the frame, only logs; a playthrough must log no fault.
    /// Leaving towards a level that is not built yet is not one: the host keeps the player where they are.
    public void NoFaults() => Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && !IsNextLevelNotBuilt(e.Message));

    private static readonly string[] LevelsNotBuilt = ["Level4", "Level5"];

    private static bool IsNextLevelNotBuilt(string message)
    {
        foreach (var level in LevelsNotBuilt)
            if (message == $"Scene '{level}' could not be loaded: there is no scene '{level}': scenes/{level}.yaml is missing"
                && !File.Exists(Path.Combine(RepoContent.Root, "scenes", level + ".yaml"))) return true;
        return false;
    }

    /// Plays until the walkthrough asks for another scene, stopping before it loads, so the scene's
    /// own objects can still be looked at; returns the scene asked for.
    public string PlayUntilSceneChange(float maxSeconds = 600f)
    {
        while (World.Scenes.PendingName is null)
        {
            Assert.True(Session.Tick(), "the walkthrough ended without leaving the scene:\n" + Output);
            World.Step(Step);
            Assert.True(World.Time.Now < maxSeconds, "the walkthrough ran out of time:\n" + Output);
        }
        NoFaults();
        return World.Scenes.PendingName;
    }

    public T Find<T>(string objectName)
        where T : Component
    {
        var all = World.Queries.FindAll<T>();
        return all.SingleOrDefault(c => c.Name == objectName)
            ?? throw new InvalidOperationException($"no shown {typeof(T).Name} on '{objectName}'");
    }

    public SceneObject Root(string name) => World.Scenes.Active.Roots.Single(o => o.Name == name);

    /// The scene's badge board, checked to list <paramref name="count"/> badges all still to find, red,
    /// with the score at 0 on the score board and the wrist.
    public BadgeDisplay BadgesToFind(int count)
    {
        var board = World.Queries.FindFirst<BadgeDisplay>()!;
        Assert.Equal(count, board.badges.Count);
        Assert.All(board.badges, b => Assert.Equal(BadgeManager.BadgeTag, b.SceneObject.Tag));
        Assert.All(board.badges, b => Assert.False(b.pointsGiven, $"'{b.description}' paid before it was found"));
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(board.badges[i].description, board.badgeTexts[i].Text);
            Assert.Equal(Color.Red, board.badgeTexts[i].Color);
        }
        AssertScoreShown(0);
        return board;
    }

    /// Checks every badge of <paramref name="board"/> was collected and shows green, and the score is
    /// <paramref name="score"/> on the score board and the wrist.
    public void AllBadgesFound(BadgeDisplay board, int score)
    {
        Assert.InRange(board.badges.Count, 3, 5);
        Assert.All(board.badges, b => Assert.True(b.pointsGiven, $"'{b.description}' was not collected"));
        for (var i = 0; i < board.badges.Count; i++) Assert.Equal(Color.Green, board.badgeTexts[i].Color);
        AssertScoreShown(score);
    }

    /// The same for the scene's first badge board.
    public void AllBadgesFound(int score) => AllBadgesFound(World.Queries.FindFirst<BadgeDisplay>()!, score);

    private void AssertScoreShown(int score)
    {
        var shown = score.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(score, PlayerScoreManager.ScoreOf(World));
        Assert.Equal(shown, Find<TextLabel>("Score value").Text);
        Assert.Equal(shown, Find<TextLabel>("Wrist score").Text);
    }
}
