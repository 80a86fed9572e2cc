/*
 * Checks the exact problems SceneValidator reports for level 5 components placed in a scene
 * without what they need. The rows cover three kinds of limit: a reference field left unset, a
 * component looked up at start that the scene lacks, and a list with too few entries. The theory
 * puts the row's objects under an "objects:" line, validates the resulting Limits scene and
 * compares the whole report in order.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Content;

/// What the validator says of a scene that leaves out what the level 5 components need.
public sealed class Level5ComponentLimitsTests
{
    /// <summary>
    /// Runs before every row, as xUnit makes a new instance for it; the type names in the YAML must
    /// be known by the time the scene is validated.
    /// </summary>
    public Level5ComponentLimitsTests() => ComponentTypes.Register(GameAssembly.Assembly);

    /// <summary>
    /// Places are line:column, counted from 1. An unset field is reported at its component's
    /// opening brace, so the object's name shifts the column: 40 after "Progression", 34 after the
    /// six letters shorter "Slots". A failed lookup is reported at the object itself, 2:5. In the
    /// last row 3:44 is the brace of the question that leaves out answerPoints.
    /// </summary>
    public static TheoryData<string, string[]> Scenes => new()
    {
        {
            "  - { name: Progression, components: [ { type: Level5ProgressionManager } ] }\n",
            ["scenes/Limits.yaml:2:40: warning: field 'objectToMove' of Level5ProgressionManager must be set"]
        },
        {
            "  - { name: Slots, components: [ { type: slottasklevelfive } ] }\n",
            ["scenes/Limits.yaml:2:34: warning: field 'objectToMove' of slottasklevelfive must be set"]
        },
        {
            "  - { name: Bar, components: [ { type: BarChartGame, redMaterial: materials/bar-empty, greenMaterial: materials/bar-full } ] }\n",
            [
                "scenes/Limits.yaml:2:5: warning: BarChartGame on 'Bar' finds the first BarChartProgressionManager of the scene when it starts, but the scene has none",
                "scenes/Limits.yaml:2:32: warning: field 'xrSlot' of BarChartGame must be set",
                "scenes/Limits.yaml:2:32: warning: field 'trackedObject' of BarChartGame must be set",
            ]
        },
        {
            "  - { name: Chart, components: [ { type: BarChartProgressionManager } ] }\n",
            ["scenes/Limits.yaml:2:34: warning: field 'door' of BarChartProgressionManager must be set"]
        },
        {
            "  - { name: Cards, components: [ { type: CardGame } ] }\n",
            [
                "scenes/Limits.yaml:2:34: warning: field 'rayInteractor' of CardGame must be set",
                "scenes/Limits.yaml:2:34: warning: field 'cardTemplate' of CardGame must be set",
                "scenes/Limits.yaml:2:34: warning: field 'gridLayout' of CardGame must be set",
            ]
        },
        {
            "  - { use: prefabs/quiz-panel-level5, name: Climate quiz }\n",
            ["scenes/Limits.yaml:2:5: warning: QuestionsAndAnswers on 'Climate quiz' finds the first Level5ProgressionManager of the scene when it starts, but the scene has none"]
        },
        {
            "  - { use: prefabs/quiz-panel-money, name: Money quiz }\n",
            ["scenes/Limits.yaml:2:5: warning: qnaWithMoney on 'Money quiz' finds the first ILevel4Money of the scene when it starts, but the scene has none"]
        },
        {
            "  - use: prefabs/quiz-panel-reward\n    set: { \":qnalevelfive\": { questions: [ { question: \"a?\", answers: [ x ] } ] } }\n",
            ["scenes/Limits.yaml:3:44: warning: field 'answerPoints' of Level5Question has 0 entries; it needs at least 1"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Validate_reports_each_limit_the_level_5_components_put_on_the_scene(string objects, string[] expected)
    {
        using var content = RepoContent.WithScenes(("Limits", "objects:\n" + objects));
        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Limits.yaml"));

        // Nothing is filtered, so an extra warning, a missing one or a changed order fails the
        // row. That also holds the quiz prefabs used here to giving no warning besides the
        // expected one.
        Assert.Equal(expected, report.Problems.Select(p => p.ToString()));
    }
}
