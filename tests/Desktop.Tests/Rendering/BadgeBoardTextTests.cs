using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Tests.Rendering;

/// Each line of a shipped badge board holds its badge's description: a description that wraps past
/// its box runs into the next badge's line and neither reads.
public sealed class BadgeBoardTextTests
{
    [Fact]
    public void Every_badge_description_fits_its_line_on_the_board_of_every_shipped_scene()
    {
        var boards = 0;
        foreach (var scene in RepoContent.SceneNames())
        {
            foreach (var board in ShippedPanels.All<BadgeDisplay>(ShippedPanels.Load(scene)))
            {
                boards++;
                Assert.InRange(board.badges.Count, 3, 5);
                for (var i = 0; i < board.badges.Count; i++)
                {
                    Assert.Equal(board.badges[i].description, board.badgeTexts[i].Text);
                    TextFit.AssertFits(board.badgeTexts[i], [board.badgeTexts[i].Text]);
                }
            }
        }
        // Orientation, levels 1 and 2, both level 4 scenes and level 5 each have a board.
        Assert.True(boards >= 6, $"only {boards} badge boards were found to check");
    }
}
