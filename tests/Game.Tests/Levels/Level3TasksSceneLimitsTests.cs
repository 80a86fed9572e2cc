/*
 * Runs the scene validator over a small scene of task components and compares the complete,
 * ordered list of warnings. Besides unset fields and mismatched lists, it covers components that
 * search the scene for a partner at start, where the fault is that no object in the scene has that
 * partner. The YAML and the expected places depend on each other, so they have to be changed
 * together.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Levels;

public sealed class Level3TasksSceneLimitsTests
{
    /// <summary>
    /// Makes the game's component types known by name before the validator reads the scene.
    /// </summary>
    public Level3TasksSceneLimitsTests() => ComponentTypes.Register(GameAssembly.Assembly);

    [Fact]
    public void Validate_reports_each_broken_limit_of_the_tasks_with_its_place()
    {
        // Line 1 is "objects:"; the places below count from it.
        const string yaml = """
            objects:
              - name: Progress
                components: [ { type: Level3ProgressionManager } ]
              - name: Parts
                components: [ { type: SocketItemCounter } ]
              - name: Cooking
                components: [ { type: CookingSlots } ]
              - name: Solar
                components: [ { type: SolarPanelSlots } ]
              - name: Talk
                components:
                  - type: DialogGame
                    dialogs:
                      - { question: "a?", answers: [x, y], answerPoints: [10] }
                      - { question: "b?", answers: [x], answerPoints: [] }
              - name: Riddles
                components:
                  - type: JigsawPuzzle
                    riddles: [ { riddleText: "?" } ]
            """;
        // Tasks becomes scenes/Tasks.yaml in content that lasts until the end of the test.
        using var content = RepoContent.WithScenes(("Tasks", yaml));

        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Tasks.yaml"));

        // The two missing-partner warnings point at the object (2:5 and 4:5) and name it, while
        // unset fields point at the component, as at 5:19. Level3ProgressionManager gets no
        // warning for its label or door, so those count as optional. The first dialog has two
        // answers and one point, which breaks only the equal-length rule. The second has one
        // answer and no points, which breaks both the minimum of 1 and the equal length, so 15:59
        // appears twice. The riddle is reported at its own mapping, 19:20, not at the JigsawPuzzle
        // that holds it.
        Assert.Equal(
        [
            "scenes/Tasks.yaml:2:5: warning: Level3ProgressionManager on 'Progress' finds the first ThoughtProvokingPanel of the scene when it starts, but the scene has none",
            "scenes/Tasks.yaml:4:5: warning: SocketItemCounter on 'Parts' finds the first WaypointManager of the scene when it starts, but the scene has none",
            "scenes/Tasks.yaml:5:19: warning: field 'itemCountText' of SocketItemCounter must be set",
            "scenes/Tasks.yaml:5:19: warning: field 'buttonRenderer' of SocketItemCounter must be set",
            "scenes/Tasks.yaml:5:19: warning: field 'buttonFollowVisual' of SocketItemCounter must be set",
            "scenes/Tasks.yaml:5:19: warning: field 'QuizCanvas' of SocketItemCounter must be set",
            "scenes/Tasks.yaml:7:19: warning: field 'itemCountText' of CookingSlots must be set",
            "scenes/Tasks.yaml:7:19: warning: field 'cookingItem' of CookingSlots must be set",
            "scenes/Tasks.yaml:7:19: warning: field 'timerText' of CookingSlots must be set",
            "scenes/Tasks.yaml:9:19: warning: field 'itemCountText' of SolarPanelSlots must be set",
            "scenes/Tasks.yaml:9:19: warning: field 'timerText' of SolarPanelSlots must be set",
            "scenes/Tasks.yaml:12:9: warning: field 'dialogText' of DialogGame must be set",
            "scenes/Tasks.yaml:12:9: warning: field 'progressText' of DialogGame must be set",
            "scenes/Tasks.yaml:12:9: warning: field 'outcomeText' of DialogGame must be set",
            "scenes/Tasks.yaml:12:9: warning: field 'resetButton' of DialogGame must be set",
            "scenes/Tasks.yaml:14:62: warning: field 'answerPoints' of Dialog has 1 entry but 'answers' has 2; they must be the same length",
            "scenes/Tasks.yaml:15:59: warning: field 'answerPoints' of Dialog has 0 entries; it needs at least 1",
            "scenes/Tasks.yaml:15:59: warning: field 'answerPoints' of Dialog has 0 entries but 'answers' has 1; they must be the same length",
            "scenes/Tasks.yaml:19:20: warning: field 'socketInteractor' of Riddle must be set",
        ],
        report.Problems.Select(p => p.ToString()).ToArray());
    }
}
