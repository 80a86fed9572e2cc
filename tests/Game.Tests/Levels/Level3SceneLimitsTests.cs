/*
 * Feeds a deliberately incomplete scene to the scene validator and compares its whole report, text
 * and order included, with a fixed list. The scene is written as YAML into a temporary content
 * root, and each expected entry gives the file, line and column of the fault. The broken limits
 * are unset fields, lists that are too short, paired lists of unequal length, and a referenced
 * component that is too small for the component that uses it.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Levels;

public sealed class Level3SceneLimitsTests
{
    /// <summary>
    /// The scene names its components by type, so the game's assembly is registered before the
    /// validator has to resolve them. The test framework runs this constructor before each test.
    /// </summary>
    public Level3SceneLimitsTests() => ComponentTypes.Register(GameAssembly.Assembly);

    [Fact]
    public void Validate_reports_each_broken_limit_of_the_guided_level_with_its_place()
    {
        // Line 1 is "objects:"; the places below count from it.
        const string yaml = """
            objects:
              - name: Guide
                id: guide
                components:
                  - { type: Animator }
                  - { type: AudioSource, clip: audio/sfx/click.ogg }
                  - { type: CharacterSequence, characterAnimator: "@guide:Animator", audioSource: "@guide:AudioSource", sequences: [ { positions: ["@guide"] } ] }
              - name: Stations
                id: stations
                components:
                  - { type: CookingStation }
                  - { type: CraftingSystem, craftingPosition: "@guide" }
                  - { type: ElectricPuzzle, socketInteractors: ["@socket:Socket", "@socket:Socket"], triangleObjects: ["@guide"] }
                  - { type: QuestionsAndAnswersWithObjects, questions: [ { question: Q, answers: [A] } ] }
                  - { type: CardMatchingGame, levels: [ { pictures: [] } ] }
              - { name: Socket, id: socket, components: [ { type: Socket } ] }
              - name: Progression
                components:
                  - type: L3ProgressionManager
                    characterSequence: "@guide:CharacterSequence"
                    doors: [ { door: "@guide" } ]
            """;
        // The name Chain becomes scenes/Chain.yaml under the content root. The using keeps that
        // content in place until the report has been compared.
        using var content = RepoContent.WithScenes(("Chain", yaml));

        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Chain.yaml"));

        Assert.Equal(
        [
            "scenes/Chain.yaml:11:9: warning: field 'potSocket' of CookingStation must be set",
            "scenes/Chain.yaml:12:9: warning: field 'socketInteractor' of CraftingSystem must be set",
            "scenes/Chain.yaml:12:9: warning: field 'countText' of CraftingSystem must be set",
            "scenes/Chain.yaml:12:9: warning: field 'strawsTemplate' of CraftingSystem must be set",
            "scenes/Chain.yaml:12:9: warning: field 'cupsTemplate' of CraftingSystem must be set",
            "scenes/Chain.yaml:12:9: warning: field 'clothingTemplate' of CraftingSystem must be set",
            "scenes/Chain.yaml:13:107: warning: field 'triangleObjects' of ElectricPuzzle has 1 entry but 'socketInteractors' has 2; they must be the same length",
            "scenes/Chain.yaml:14:9: warning: field 'questionText' of QuestionsAndAnswersWithObjects must be set",
            "scenes/Chain.yaml:14:9: warning: field 'resetButton' of QuestionsAndAnswersWithObjects must be set",
            "scenes/Chain.yaml:14:62: warning: field 'answerPoints' of Question has 0 entries; it needs at least 1",
            "scenes/Chain.yaml:15:9: warning: field 'startCanvas' of CardMatchingGame must be set",
            "scenes/Chain.yaml:15:9: warning: field 'infoText' of CardMatchingGame must be set",
            "scenes/Chain.yaml:15:9: warning: field 'startButton' of CardMatchingGame must be set",
            "scenes/Chain.yaml:15:9: warning: field 'rayInteractor' of CardMatchingGame must be set",
            "scenes/Chain.yaml:15:9: warning: field 'resultCanvas' of CardMatchingGame must be set",
            "scenes/Chain.yaml:15:9: warning: field 'resultText' of CardMatchingGame must be set",
            "scenes/Chain.yaml:15:9: warning: field 'tryAgainButton' of CardMatchingGame must be set",
            "scenes/Chain.yaml:15:57: warning: field 'pictures' of LevelData has 0 entries; it needs at least 1",
            "scenes/Chain.yaml:19:9: warning: field 'cookingStation' of L3ProgressionManager must be set",
            "scenes/Chain.yaml:19:9: warning: field 'craftingSystem' of L3ProgressionManager must be set",
            "scenes/Chain.yaml:19:9: warning: field 'electricPuzzle' of L3ProgressionManager must be set",
            "scenes/Chain.yaml:19:9: warning: field 'QNA' of L3ProgressionManager must be set",
            "scenes/Chain.yaml:19:9: warning: field 'AgentCanvas' of L3ProgressionManager must be set",
            "scenes/Chain.yaml:20:28: warning: field 'characterSequence' of L3ProgressionManager: its 'sequences' has 1 entry; L3ProgressionManager needs at least 5",
            "scenes/Chain.yaml:20:28: warning: field 'characterSequence' of L3ProgressionManager: its 'speechAudioClips' has 0 entries; L3ProgressionManager needs at least 10",
            "scenes/Chain.yaml:21:16: warning: field 'doors' of L3ProgressionManager has 1 entry; it needs at least 4",
        ],
        report.Problems.Select(p => p.ToString()).ToArray());
    }
}
