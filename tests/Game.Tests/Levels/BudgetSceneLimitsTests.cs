/*
 * Feeds the scene validator a small scene with level 4 budget components that lack required
 * fields, and compares the whole list of problems. The constructor registers the game's component
 * types first, since the scene text names them. The test then writes the scene into temporary
 * content, validates it and matches path, line, column, severity and wording exactly.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Levels;

public sealed class BudgetSceneLimitsTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the registration runs before every validation
    /// here.
    /// </summary>
    public BudgetSceneLimitsTests() => ComponentTypes.Register(GameAssembly.Assembly);

    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so "objects:" starts at column 1
    /// and the opening brace of a component is at column 9. Adding or moving a line in the text
    /// shifts the expected places.
    /// </summary>
    [Fact]
    public void Validate_reports_each_broken_limit_of_the_budget_with_its_place()
    {
        // Line 1 is "objects:"; the places below count from it.
        const string yaml = """
            objects:
              - name: Budget
                components:
                  - { type: Level4ProgressionManager, completionObjects: [] }
              - name: Shop
                components:
                  - { type: Shop }
              - name: Office bins
                components:
                  - { type: OfficeBinsController }
              - name: Balance panel
                components:
                  - { type: FollowPlayerView }
            """;
        using var content = RepoContent.WithScenes(("Budget", yaml));

        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Budget.yaml"));

        // Order and count matter as well as the wording. A missing field is reported at its
        // component's brace, as in 4:9, while the empty completionObjects list is reported at the
        // list itself, 4:62. The absent door manager concerns the whole scene and is placed at the
        // object's name, 2:5.
        Assert.Equal(
        [
            "scenes/Budget.yaml:2:5: warning: Level4ProgressionManager on 'Budget' finds the first Level4DoorManager of the scene when it starts, but the scene has none",
            "scenes/Budget.yaml:4:9: warning: field 'moneyChangeIndicator' of Level4ProgressionManager must be set",
            "scenes/Budget.yaml:4:9: warning: field 'completionCanvas' of Level4ProgressionManager must be set",
            "scenes/Budget.yaml:4:9: warning: field 'completionText' of Level4ProgressionManager must be set",
            "scenes/Budget.yaml:4:62: warning: field 'completionObjects' of Level4ProgressionManager has 0 entries; it needs at least 1",
            "scenes/Budget.yaml:7:9: warning: field 'canvas' of Shop must be set",
            "scenes/Budget.yaml:10:9: warning: field 'buttonRenderer' of OfficeBinsController must be set",
            "scenes/Budget.yaml:10:9: warning: field 'buttonFollowVisual' of OfficeBinsController must be set",
            "scenes/Budget.yaml:13:9: warning: field 'playerHeadset' of FollowPlayerView must be set",
            "scenes/Budget.yaml:13:9: warning: field 'UICanvas' of FollowPlayerView must be set",
            "scenes/Budget.yaml:13:9: warning: field 'moneyChangeText' of FollowPlayerView must be set",
            "scenes/Budget.yaml:13:9: warning: field 'balanceText' of FollowPlayerView must be set",
        ],
        report.Problems.Select(p => p.ToString()).ToArray());
    }
}
