using System.Globalization;
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Levels;

/// The percentage progress of the level 3 variant whose tasks can be done in any order: each task
/// adds its share by itself, the manager adds the quiz's share once it is won, and the exit door jumps
/// up when the progress reaches 100 %.
[FindsAtStart(typeof(ThoughtProvokingPanel))]
public sealed class Level3ProgressionManager : Component, ILevel3Progress
{
    private const float Share = 0.2f;

    // The exit is not a sliding door: it jumps straight up by this much on each share at 100 %.
    private const float DoorRaise = 2f;

    /// The one manager of the running scene; a destroyed one (its scene unloaded) counts as none.
    public static Level3ProgressionManager? Instance => World.Current is { } world ? Of(world) : null;

    public TextLabel? progressText;
    public SceneObject? door;

    private float currentProgress;
    private ThoughtProvokingPanel panel = null!;
    private bool qnaHasEnded;

    /// The manager kept by <paramref name="world"/>, or null when it has none alive. Each world keeps its
    /// own, so worlds that run side by side do not take each other's.
    public static Level3ProgressionManager? Of(World world) =>
        world.Resources.Get<Level3ProgressionManager>() is { IsAlive: true } manager ? manager : null;

    /// Progress as a fraction of the whole, within [0, 1].
    public float CurrentProgress => currentProgress;

    public void IncrementProgressBy20Percent() => IncrementProgress(Share);

    protected override void OnCreate()
    {
        if (Of(World) is { } kept && kept != this)
        {
            Destroy(SceneObject);
            return;
        }
        World.Resources.Set(this);
    }

    protected override void OnStart() => panel = Scene.FindFirst<ThoughtProvokingPanel>()!;

    protected override void OnUpdate()
    {
        if (!panel.GameWon() || qnaHasEnded) return;
        IncrementProgress(Share);
        qnaHasEnded = true;
    }

    internal void IncrementProgress(float amount)
    {
        currentProgress = Math.Clamp(currentProgress + amount, 0f, 1f);
        if (progressText is not null)
            progressText.Text = string.Create(CultureInfo.InvariantCulture, $"Progress: {currentProgress * 100f:F0}%");
        // Every share that leaves the progress at 100 % raises the door again.
        if (currentProgress >= 1f && door is not null) door.Transform.Position += new Vector3(0f, DoorRaise, 0f);
    }
}
