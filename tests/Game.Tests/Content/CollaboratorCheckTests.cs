/*
 * Feeds small scenes to SceneValidator and checks the warning given when a component looks up
 * another component as it starts and the scene holds none to find. A row of Scenes pairs YAML text
 * with the warnings it should give; the theory writes the text as the scene Puzzle in temporary
 * content, validates that file and compares the lookup warnings.
 */
using Seventeen.Engine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Game.Tests.Content;

public sealed class CollaboratorCheckTests
{
    /// <summary>
    /// xUnit constructs the class anew for every row, so the component types named in the YAML are
    /// registered before the validator meets them.
    /// </summary>
    public CollaboratorCheckTests() => ComponentTypes.Register(GameAssembly.Assembly);

    private const string Sequence = """
          - name: Sequence
            components:
              - { type: TextLabel }
              - { type: ButtonSequenceManager, sequenceText: "@label", desiredSequence: [1] }
          - { name: Label, id: label, components: [ { type: TextLabel } ] }
        """;

    private const string Quiz = """
          - use: prefabs/quiz-panel
            name: Goals quiz
        """;

    /// <summary>
    /// An inactive WaypointManager does not count as found, but changes the ending from "has none"
    /// to "has none shown".
    /// </summary>
    public static TheoryData<string, string[]> Scenes => new()
    {
        {
            $"objects:\n{Sequence}",
            ["scenes/Puzzle.yaml:2:5: warning: ButtonSequenceManager on 'Sequence' finds the first WaypointManager of the scene when it starts, but the scene has none"]
        },
        {
            $"objects:\n{Sequence}\n  - {{ name: Marker, active: false, components: [ {{ type: WaypointManager }} ] }}\n",
            ["scenes/Puzzle.yaml:2:5: warning: ButtonSequenceManager on 'Sequence' finds the first WaypointManager of the scene when it starts, but the scene has none shown"]
        },
        {
            $"objects:\n{Sequence}\n  - {{ name: Marker, components: [ {{ type: WaypointManager }} ] }}\n",
            []
        },
        {
            // A component inside a prefab instance is placed at the scene's use of the prefab.
            $"objects:\n{Quiz}",
            ["scenes/Puzzle.yaml:2:5: warning: ThoughtProvokingPanel on 'Goals quiz' finds the first WaypointManager of the scene when it starts, but the scene has none"]
        },
        {
            "objects:\n  - { name: Board, components: [ { type: Leaderboard } ] }\n",
            ["scenes/Puzzle.yaml:2:5: warning: Leaderboard on 'Board' finds the first GameData of the scene when it starts, but the scene has none"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Validate_reports_a_scene_that_lacks_what_a_component_finds_at_start(string yaml, string[] expected)
    {
        using var content = RepoContent.WithScenes(("Puzzle", yaml));
        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Puzzle.yaml"));

        // Other problems are filtered out, so a row need not be a complete scene; an empty
        // expectation means no lookup warning, not a clean report.
        Assert.Equal(expected, report.Problems.Select(p => p.ToString()).Where(p => p.Contains("finds the first", StringComparison.Ordinal)));
    }
}
