using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Game.Autoplay;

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
}
