/*
 * Runs the scene validator over two small tour scenes written as YAML, one breaking the limits of
 * the guide components and one meeting them. Each test puts its text into temporary content as the
 * scene "Tour", validates that file by path and compares the problems found. The first test pins
 * the wording, place and order of the warnings; the second pins that the smallest accepted counts
 * raise none.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Guides;

public sealed class GuideSceneLimitsTests
{
    /// <summary>
    /// Registers the game's components before a scene is validated, since the YAML refers to them
    /// by type name only.
    /// </summary>
    public GuideSceneLimitsTests() => ComponentTypes.Register(GameAssembly.Assembly);

    [Fact]
    public void Validate_reports_each_broken_limit_of_the_tour_with_its_place()
    {
        // Line 1 is "objects:"; the places below count from it.
        const string yaml = """
            objects:
              - name: Guide
                id: guide
                components:
                  - { type: Animator }
                  - type: CharacterSequence
                    sequences: [ { positions: ["@stand"] }, { positions: [] } ]
              - { name: Stand, id: stand }
              - name: Tour
                components:
                  - type: AgentAI
                    doors: ["@stand", "@stand"]
                    characterSequence: "@guide:CharacterSequence"
                    roomDialogues: [Hello]
              - name: Floor
                components:
                  - { type: FloorDetector, roomID: 2 }
            """;
        using var content = RepoContent.WithScenes(("Tour", yaml));

        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Tour.yaml"));

        // The list is compared whole, so an extra, missing or reordered warning fails the test. An
        // unset field is reported where its component's entry begins, while a list that is too
        // short is reported at its value: 7:62 is the opening bracket of the second, empty
        // positions list. The warning at 13:28 follows the reference to the guide and counts the
        // sequences there, yet is placed at the reference in AgentAI. Changing the YAML's
        // indentation or line order shifts these numbers.
        Assert.Equal(
        [
            "scenes/Tour.yaml:6:9: warning: field 'characterAnimator' of CharacterSequence must be set",
            "scenes/Tour.yaml:6:9: warning: field 'audioSource' of CharacterSequence must be set",
            "scenes/Tour.yaml:7:62: warning: field 'positions' of PositionSequence has 0 entries; it needs at least 1",
            "scenes/Tour.yaml:11:9: warning: field 'startButton' of AgentAI must be set",
            "scenes/Tour.yaml:11:9: warning: field 'talkButton' of AgentAI must be set",
            "scenes/Tour.yaml:11:9: warning: field 'agentCanvas' of AgentAI must be set",
            "scenes/Tour.yaml:11:9: warning: field 'Text' of AgentAI must be set",
            "scenes/Tour.yaml:12:16: warning: field 'doors' of AgentAI has 2 entries; it needs at least 6",
            "scenes/Tour.yaml:13:28: warning: field 'characterSequence' of AgentAI: its 'sequences' has 2 entries; AgentAI needs at least 14",
            "scenes/Tour.yaml:14:24: warning: field 'roomDialogues' of AgentAI has 1 entry; it needs at least 6",
            "scenes/Tour.yaml:17:9: warning: field 'agentAI' of FloorDetector must be set",
        ],
        report.Problems.Select(p => p.ToString()).ToArray());
    }

    [Fact]
    public void A_complete_tour_validates_clean()
    {
        // Fourteen routes is exactly the minimum that the other test's warning states, so this
        // also checks that the limit itself is accepted. The six doors and six dialogues below sit
        // on their limits in the same way.
        var routes = string.Join(", ", Enumerable.Repeat("{ positions: [\"@stand\", \"@stand\"] }", 14));
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // YAML stay literal and {{routes}} is the one insertion.
        var yaml = $$"""
            objects:
              - name: Guide
                id: guide
                components:
                  - { type: Animator }
                  - { type: AudioSource, clip: audio/sfx/click.ogg }
                  - { type: CharacterSequence, characterAnimator: "@guide:Animator", audioSource: "@guide:AudioSource", sequences: [ {{routes}} ] }
              - { name: Stand, id: stand }
              - name: Speech panel
                id: panel
                children: [ { name: Speech, id: speech, components: [ { type: TextLabel } ] } ]
              - name: Tour
                id: tour
                components:
                  - type: AgentAI
                    doors: ["@stand", "@stand", "@stand", "@stand", "@stand", "@stand"]
                    characterSequence: "@guide:CharacterSequence"
                    startButton: "@stand"
                    talkButton: "@stand"
                    agentCanvas: "@panel"
                    roomDialogues: [a, b, c, d, e, f]
                    Text: "@speech:TextLabel"
              - { name: Floor, components: [ { type: FloorDetector, roomID: 2, agentAI: "@tour:AgentAI" } ] }
            """;
        using var content = RepoContent.WithScenes(("Tour", yaml));

        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Tour.yaml"));

        Assert.Empty(report.Problems);
    }
}
