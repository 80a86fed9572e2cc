using System.Globalization;
using System.Runtime.CompilerServices;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// The score of the current scene, raised by badges and shown on the leaderboard panel and the
/// wrist. Every score manager that starts sets it back to zero.
public sealed class PlayerScoreManager : Component
{
    // Shared by every score manager of the running game; kept per world like the player record.
    private static readonly ConditionalWeakTable<World, StrongBox<int>> Scores = [];

    public TextLabel LbScoreText = null!;
    public TextLabel wristScoreText = null!;

    private bool doorOpened;

    public static int PlayerScore => World.Current is { } world ? ScoreOf(world).Value : 0;

    private static StrongBox<int> ScoreOf(World world) => Scores.GetValue(world, static _ => new StrongBox<int>());

    public void AddPoints(int points)
    {
        ScoreOf(World).Value += points;
        Refresh();
    }

    protected override void OnStart()
    {
        ScoreOf(World).Value = 0;
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (!doorOpened && ScoreOf(World).Value >= 60) doorOpened = true;
    }

    private void Refresh()
    {
        var text = ScoreOf(World).Value.ToString(CultureInfo.InvariantCulture);
        LbScoreText.Text = text;
        wristScoreText.Text = text;
    }
}
