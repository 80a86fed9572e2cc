using System.Globalization;
using Seventeen.Engine;
using Seventeen.Game.Interaction;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Playthroughs;

/// What a player reads on a level's badge board and score labels before and after finding every badge.
internal static class BadgeBoardCheck
{
    /// The board lists <paramref name="count"/> badges by their descriptions, all red, and the score is 0.
    public static BadgeDisplay NoneFound(Playthrough p, int count)
    {
        var board = p.World.Queries.FindFirst<BadgeDisplay>()!;
        Assert.Equal(count, board.badges.Count);
        Assert.All(board.badges, b => Assert.Equal(BadgeManager.BadgeTag, b.SceneObject.Tag));
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(board.badges[i].description, board.badgeTexts[i].Text);
            Assert.Equal(Color.Red, board.badgeTexts[i].Color);
        }
        AssertScore(p, 0);
        return board;
    }

    /// Every badge on the board paid out and shows green, and the labels show <paramref name="score"/>.
    public static void AllFound(Playthrough p, int score)
    {
        var board = p.World.Queries.FindFirst<BadgeDisplay>()!;
        Assert.InRange(board.badges.Count, 3, 5);
        Assert.All(board.badges, b => Assert.True(b.pointsGiven, $"'{b.description}' was not collected"));
        for (var i = 0; i < board.badges.Count; i++) Assert.Equal(Color.Green, board.badgeTexts[i].Color);
        AssertScore(p, score);
    }

    private static void AssertScore(Playthrough p, int score)
    {
        var text = score.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(score, PlayerScoreManager.ScoreOf(p.World));
        Assert.Equal(text, p.Find<TextLabel>("Wrist score").Text);
        Assert.Equal(text, p.Find<TextLabel>("Score value").Text);
    }
}
