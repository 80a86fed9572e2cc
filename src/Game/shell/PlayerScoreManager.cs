using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// The score of the current scene, raised by badges and shown on the leaderboard panel and the
/// wrist. Every score manager that starts sets it back to zero.
public sealed class PlayerScoreManager : Component
{
    public TextLabel LbScoreText = null!;
    public TextLabel wristScoreText = null!;

    /// Raised for every award of more than zero points.
    public GameEvent pointsAwarded = new();

    private bool doorOpened;

    /// The score of the world running on this thread.
    public static int PlayerScore => World.Current is { } world ? ScoreOf(world) : 0;

    /// The score of <paramref name="world"/>, shared by every score manager in it.
    public static int ScoreOf(World world) => Score(world).Value;

    private static SceneScore Score(World world) => world.Resources.GetOrAdd<SceneScore>();

    public void AddPoints(int points)
    {
        Score(World).Value += points;
        Refresh();
        if (points > 0) pointsAwarded.Invoke();
    }

    protected override void OnStart()
    {
        Score(World).Value = 0;
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (!doorOpened && Score(World).Value >= 60) doorOpened = true;
    }

    private void Refresh()
    {
        var text = Score(World).Value.ToString(CultureInfo.InvariantCulture);
        LbScoreText.Text = text;
        wristScoreText.Text = text;
    }
}
