using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Content;

/// Every shipped level whose best counts towards the record carries the player's record itself, so its
/// exit keeps that best even when the level is entered straight rather than from the main menu.
public sealed class ShippedRecordTests
{
    public static TheoryData<string> ScoredScenes()
    {
        var scenes = new TheoryData<string>();
        foreach (var scene in GameData.ScoredScenes) scenes.Add(scene);
        return scenes;
    }

    [Theory]
    [MemberData(nameof(ScoredScenes))]
    public void A_scored_level_entered_straight_has_the_record_that_its_exit_keeps_the_best_in(string scene)
    {
        var shipped = new ShippedScene(scene);
        Assert.NotNull(GameData.Of(shipped.World));
        Assert.NotNull(shipped.World.Queries.FindFirst<PlayerScoreManager>());
    }
}
