/*
 * Checks the problems reported for scene and prefab YAML: data limits and renamed fields as
 * warnings, wrong content as errors, each with file, line and column. The first tests read a
 * single scene text through SceneFixture.Read. The later ones write files to a temporary folder
 * and run SceneValidator over it, covering the choice of files, their order and the totals of the
 * report.
 */
using Seventeen.Engine.Scenes;
using Seventeen.Engine.Tests.Scenes.Fixtures;

namespace Seventeen.Engine.Tests.Scenes;

public sealed class SceneValidatorTests : IDisposable
{
    private const string Lamp = """
          - name: Lamp
            id: lamp
            components: [ { type: TestLamp } ]
        """;

    private readonly TempContent _content = new();

    /// <summary>
    /// Reading a scene needs the component types to be known by name, and xUnit runs this
    /// constructor before each test.
    /// </summary>
    public SceneValidatorTests() => SceneFixture.RegisterComponents();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each row holds the YAML, the message, and the line and column expected. A row breaks one
    /// rule only, because the test accepts exactly one problem; that is why the others fill in
    /// three questions with two answers and three hints. The mark goes to the offending value: 9,
    /// 20 is the bracket that opens questions, and 9, 54 the one that opens the second question's
    /// short answers. A missing field has no value, so the component entry is marked, and a renamed
    /// field is marked at its key.
    /// </summary>
    public static TheoryData<string, string, int, int> LimitWarnings => new()
    {
        {
            // [Required] reference left out: the warning points at the component entry.
            """
            objects:
              - name: Quiz
                components:
                  - type: TestQuiz
                    questions: [ { answers: [a, b] }, { answers: [a, b] }, { answers: [a, b] } ]
                    hints: [a, b, c]
            """,
            "field 'lamp' of TestQuiz must be set", 4, 9
        },
        {
            """
            objects:
              - name: Quiz
                components:
                  - type: TestQuiz
                    lamp: ~
                    questions: [ { answers: [a, b] }, { answers: [a, b] }, { answers: [a, b] } ]
                    hints: [a, b, c]
            """,
            "field 'lamp' of TestQuiz must be set", 5, 15
        },
        {
            $$"""
            objects:
            {{Lamp}}
              - name: Quiz
                components:
                  - type: TestQuiz
                    lamp: "@lamp"
                    questions: [ { answers: [a, b] } ]
                    hints: [a]
            """,
            "field 'questions' of TestQuiz has 1 entry; it needs at least 3", 9, 20
        },
        {
            $$"""
            objects:
            {{Lamp}}
              - name: Quiz
                components:
                  - type: TestQuiz
                    lamp: "@lamp"
                    questions: [ { answers: [a, b] }, { answers: [a, b] }, { answers: [a, b] } ]
                    hints: [a, b]
            """,
            "field 'hints' of TestQuiz has 2 entries but 'questions' has 3; they must be the same length", 10, 16
        },
        {
            // Limits inside nested records are checked too.
            $$"""
            objects:
            {{Lamp}}
              - name: Quiz
                components:
                  - type: TestQuiz
                    lamp: "@lamp"
                    questions: [ { answers: [a, b] }, { answers: [a] }, { answers: [a, b] } ]
                    hints: [a, b, c]
            """,
            "field 'answers' of Question has 1 entry; it needs at least 2", 9, 54
        },
        {
            $$"""
            objects:
            {{Lamp}}
              - name: Quiz
                components:
                  - type: TestQuiz
                    lamp: "@lamp"
                    heading: Water
                    questions: [ { answers: [a, b] }, { answers: [a, b] }, { answers: [a, b] } ]
                    hints: [a, b, c]
            """,
            "field 'heading' of TestQuiz is now 'title'; update the file", 9, 9
        },
    };

    [Theory]
    [MemberData(nameof(LimitWarnings))]
    public void Data_limits_and_renamed_fields_are_warnings_with_their_place(string yaml, string message, int line, int column)
    {
        var result = SceneFixture.Read(yaml);

        // A warning does not stop the scene from being built, unlike the errors in the tests of
        // broken scenes.
        Assert.NotNull(result.Build);
        var warning = Assert.Single(result.Problems);
        Assert.Equal(ProblemSeverity.Warning, warning.Severity);
        Assert.Equal($"scenes/Test.yaml:{line}:{column}: warning: {message}", warning.ToString());
    }

    /// <summary>
    /// The counterpart to the rows above: three questions, two answers each, as many hints as
    /// questions and a lamp that is set must give no problem at all.
    /// </summary>
    [Fact]
    public void A_scene_within_its_limits_has_no_warnings()
    {
        var result = SceneFixture.Read($$"""
            objects:
            {{Lamp}}
              - name: Quiz
                components:
                  - type: TestQuiz
                    lamp: "@lamp"
                    title: Water
                    questions: [ { answers: [a, b] }, { answers: [a, b] }, { answers: [a, b] } ]
                    hints: [a, b, c]
            """);

        Assert.Empty(result.Problems);
    }

    [Fact]
    public void The_validator_lists_every_problem_of_every_file_with_its_place()
    {
        // Covers errors in a scene, in an override and in a prefab, plus a prefab that no scene
        // uses. The sign prefab is used by both scenes, which tests that its error is not repeated
        // for them. The file under materials is malformed YAML and would show up if it were read.
        _content
            .Write("scenes/Good.yaml", "objects:\n  - use: prefabs/sign\n")
            .Write("scenes/Bad.yaml", """
                objects:
                  - name: A
                    components:
                      - { type: TestLamp, mode: Purple }
                      - { type: NoSuchThing }
                  - use: prefabs/sign
                    set:
                      ":TestLamp": { brightness: loud }
                """)
            .Write("prefabs/sign.yaml", "root:\n  name: Sign\n  components: [ { type: TestLamp, lable: x } ]\n")
            .Write("prefabs/unused.yaml", "root:\n  name: Unused\n  components: [ { type: TestQuiz } ]\n")
            .Write("materials/wood.yaml", "not: [checked");
        var validator = new SceneValidator(_content.Root, new TestAssets());
        var seen = new List<string>();

        // The callback receives each file as it is checked, so seen records both the selection and
        // the order.
        var report = validator.Validate(validator.FindFiles(), (file, _) => seen.Add(file));

        // Scenes come before prefabs, sorted by name within each folder, although Good.yaml was
        // written first.
        Assert.Equal(["scenes/Bad.yaml", "scenes/Good.yaml", "prefabs/sign.yaml", "prefabs/unused.yaml"], seen);
        // The misspelt 'lable' is listed once, under prefabs/sign.yaml, though both scenes use
        // that prefab. The unused prefab gets two warnings only: with no questions and no hints
        // the two lengths agree, so the rule about equal length is not broken.
        Assert.Equal(
            [
                "scenes/Bad.yaml:4:33: error: field 'mode' of TestLamp must be one of Off, Steady, Blinking, not 'Purple'",
                "scenes/Bad.yaml:5:17: error: unknown component type 'NoSuchThing'",
                "scenes/Bad.yaml:8:34: error: field 'brightness' of TestLamp must be a number, not 'loud'",
                "prefabs/sign.yaml:3:35: error: unknown field 'lable' on TestLamp; did you mean 'label'?",
                "prefabs/unused.yaml:3:17: warning: field 'lamp' of TestQuiz must be set",
                "prefabs/unused.yaml:3:17: warning: field 'questions' of TestQuiz has 0 entries; it needs at least 3",
            ],
            report.Problems.Select(p => p.ToString()));
        // Three errors from Bad.yaml and one from sign.yaml; the two warnings are both from
        // unused.yaml.
        Assert.Equal(4, report.ErrorCount);
        Assert.Equal(2, report.WarningCount);
    }

    [Fact]
    public void One_file_or_one_folder_can_be_checked_alone()
    {
        _content
            .Write("scenes/A.yaml", "objects: []\n")
            .Write("scenes/B.yaml", "objects: [ { name: B, colour: red } ]\n")
            .Write("prefabs/p.yaml", "root: { name: P }\n");
        var validator = new SceneValidator(_content.Root, new TestAssets());

        // Full paths go in, while the results are relative to the content root with forward
        // slashes, the same form that the problem texts use.
        Assert.Equal(["scenes/B.yaml"], validator.FindFiles(Path.Combine(_content.Root, "scenes", "B.yaml")));
        Assert.Equal(["scenes/A.yaml", "scenes/B.yaml"], validator.FindFiles(Path.Combine(_content.Root, "scenes")));
        Assert.Equal(
            "scenes/B.yaml:1:23: error: unknown key 'colour' in an object; expected name, id, tag, active, position, rotation, scale, components, children, use, set",
            Assert.Single(validator.Validate(Path.Combine(_content.Root, "scenes", "B.yaml")).Problems).ToString());
        // The content root is found from a file inside it: for scenes/B.yaml it is the folder that
        // holds scenes.
        Assert.Equal(_content.Root, SceneValidator.FindContentRoot(Path.Combine(_content.Root, "scenes", "B.yaml")));
        // A path that matches neither a file nor a folder is an exception and not an empty list,
        // so a mistyped path cannot pass as a check without problems.
        Assert.Throws<ArgumentException>(() => validator.FindFiles(Path.Combine(_content.Root, "nothing-here")));
    }
}
