/*
 * Validates scenes that use the narration panel components and checks which unset references are
 * reported, and where. Three rows build a panel by hand on top of the shared Label objects and
 * leave out one or two references; the last uses the shipped prefabs and expects an empty report.
 * The theory writes the YAML as the scene Panels and compares the full list of problems in order.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Content;

/// The narration panels' references must be set in the scene data; validate says where one is missing,
/// and the shipped panel prefabs, used as they stand, give no warning.
public sealed class NarrationPanelValidationTests
{
    /// <summary>
    /// The validator must know the panel components by name, so they are registered before each row
    /// runs.
    /// </summary>
    public NarrationPanelValidationTests() => ComponentTypes.Register(GameAssembly.Assembly);

    private const string Label = """
          - name: Label
            id: label
            components: [ { type: Canvas }, { type: TextLabel } ]
          - name: Button
            id: button
            components: [ { type: UIButton } ]
        """;

    /// <summary>
    /// A field left out is reported at its component, but one written as null at that value:
    /// answerButtonsPanel is at 12:29. Texts such as idIntro may be missing and sentences may be
    /// empty without a warning.
    /// </summary>
    public static TheoryData<string, string[]> Scenes => new()
    {
        {
            $$"""
            objects:
            {{Label}}
              - name: Intro
                components:
                  - type: IntroToLevel
                    introCanvas: "@label:Canvas"
                    locationText: "@label"
                    idText: "@label"
                    goalText: "@label"
                    locationIntro: "Level 1"
            """,
            ["scenes/Panels.yaml:10:9: warning: field 'continueButton' of IntroToLevel must be set"]
        },
        {
            $$"""
            objects:
            {{Label}}
              - name: Talk
                components:
                  - { type: SentenceController, sentenceText: "@label", sentences: [] }
            """,
            ["scenes/Panels.yaml:10:9: warning: field 'talkButton' of SentenceController must be set"]
        },
        {
            $$"""
            objects:
            {{Label}}
              - name: Lesson
                components:
                  - type: ButtonOneController
                    sentenceText: "@label"
                    answerButtonsPanel: ~
                    trueButton: "@button"
            """,
            [
                "scenes/Panels.yaml:10:9: warning: field 'falseButton' of ButtonOneController must be set",
                "scenes/Panels.yaml:12:29: warning: field 'answerButtonsPanel' of ButtonOneController must be set",
            ]
        },
        {
            """
            objects:
              - { use: prefabs/intro-card, id: intro1, position: [0, 1.8, 3] }
              - { use: prefabs/lesson-panel, id: lesson1, position: [2, 1.7, 3] }
              - { use: prefabs/talk-panel, id: talk1, position: [-2, 1.7, 3] }
            """,
            []
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Validate_reports_each_reference_a_narration_panel_lacks_with_its_place(string yaml, string[] expected)
    {
        using var content = RepoContent.WithScenes(("Panels", yaml));
        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Panels.yaml"));

        // The whole report is compared, so an unexpected warning of any kind fails too.
        Assert.Equal(expected, report.Problems.Select(p => p.ToString()));
    }
}
