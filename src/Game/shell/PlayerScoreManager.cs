using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// The score of the current scene, raised by badges and shown on the leaderboard panel and the
/// wrist. Every score manager that starts sets it back to zero.
public sealed class PlayerScoreManager : Component
{
    // Shared by every score manager of the running game; kept per thread like the player record.
    [ThreadStatic]
    private static int _playerScore;

    public TextLabel LbScoreText = null!;
    public TextLabel wristScoreText = null!;

    private bool doorOpened;

    public static int PlayerScore => _playerScore;

    public void AddPoints(int points)
    {
        _playerScore += points;
        Refresh();
    }

    protected override void OnStart()
    {
        _playerScore = 0;
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (!doorOpened && _playerScore >= 60) doorOpened = true;
    }

    private void Refresh()
    {
        var text = _playerScore.ToString(CultureInfo.InvariantCulture);
        LbScoreText.Text = text;
        wristScoreText.Text = text;
    }
}
