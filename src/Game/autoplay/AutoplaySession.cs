using System.Globalization;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Autoplay;

/// Demo mode: the bot plays the active scene's walkthrough, one frame per <see cref="Tick"/>, in a
/// window for a class to watch or headless. Each step is reported as it begins.
public sealed class AutoplaySession
{
    private readonly TextWriter _output;
    private readonly Bot _bot;
    private readonly string _scene;
    private readonly int _stepCount;

    private AutoplaySession(World world, Bot bot, TextWriter output)
    {
        World = world;
        _bot = bot;
        _output = output;
        _scene = world.Scenes.ActiveName;
        var steps = world.Scenes.Active.Walkthrough;
        _stepCount = steps.Count;
        bot.Run(bot.Play(steps, Report));
    }

    public World World { get; }

    public Bot Bot => _bot;

    public bool IsFinished { get; private set; }

    /// Set when a step failed: the step and the reason.
    public string? Failure { get; private set; }

    /// Starts a session on the active scene, or explains why it cannot.
    public static AutoplaySession Start(World world, TextWriter output)
    {
        var rig = world.Queries.FindFirst<PlayerRig>()
            ?? throw new BotStepFailedException($"scene '{world.Scenes.ActiveName}' has no player rig for the bot to drive");
        if (world.Scenes.Active.Walkthrough.Count == 0)
            throw new BotStepFailedException($"scene '{world.Scenes.ActiveName}' has no walkthrough");
        return new AutoplaySession(world, new Bot(world, rig), output);
    }

    /// Advances the bot by one frame (call before each world step); false once finished or failed.
    public bool Tick()
    {
        if (IsFinished || Failure is not null) return false;
        try
        {
            _bot.Tick();
        }
        catch (BotStepFailedException ex)
        {
            Failure = ex.Message;
            _output.WriteLine($"FAILED {ex.Message}");
            return false;
        }
        if (!_bot.IsIdle) return true;
        IsFinished = true;
        var now = World.Scenes.ActiveName == _scene ? "" : $"; now in '{World.Scenes.PendingName ?? World.Scenes.ActiveName}'";
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"finished '{_scene}' in {World.Time.Now:0.0} s of game time{now}"));
        return false;
    }

    /// Plays headless to the end with a fixed step; returns true when the walkthrough finished.
    public bool RunHeadless(float deltaTime = 1f / 60f, float maxSeconds = 900f)
    {
        while (Tick())
        {
            World.Step(deltaTime);
            if (World.Time.Now > maxSeconds)
            {
                Failure = $"the walkthrough did not finish within {maxSeconds:0} s of game time";
                _output.WriteLine($"FAILED {Failure}");
                return false;
            }
        }
        if (IsFinished) World.Step(deltaTime);
        return IsFinished;
    }

    private void Report(int index, WalkthroughStep step) =>
        _output.WriteLine($"step {index + 1}/{_stepCount}: {step.Verb} ({step.Mark})");
}
