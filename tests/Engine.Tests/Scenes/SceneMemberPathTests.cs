/*
 * Checks the keys that a scene may write under a prefab instance's set block: paths into nested
 * values, and the id of an inner object. The good cases go through SceneFixture.Build and inspect
 * the resulting objects. The bad cases go through SceneFixture.Read and compare the single error's
 * place and text. Expected columns are worked out from the YAML itself, so the line index used in
 * each test must match the layout of its template.
 */
using Seventeen.Engine.Scenes;
using Seventeen.Engine.Tests.Scenes.Fixtures;

namespace Seventeen.Engine.Tests.Scenes;

/// A <c>set:</c> key may reach one member inside a nested record, keeping the rest of the prefab's value.
public class SceneMemberPathTests
{
    /// <summary>
    /// The quiz has three questions with two answers each, and the second is the one with correct:
    /// 1. The theories below depend on those numbers. The lamp post's root has no id; only its
    /// child does.
    /// </summary>
    private static readonly InMemoryPrefabSource Prefabs = new InMemoryPrefabSource()
        .Add("prefabs/quiz.yaml", """
            format: 1
            prefab: quiz
            root:
              name: Quiz
              components:
                - type: TestQuiz
                  title: Prefab title
                  questions:
                    - { text: One, answers: [a, b], correct: 0 }
                    - { text: Two, answers: [c, d], correct: 1 }
                    - { text: Three, answers: [e, f], correct: 0 }
                  hints: [h1, h2, h3]
            """)
        .Add("prefabs/lamp-post.yaml", """
            root:
              name: Lamp post
              children:
                - { name: Lamp, id: lamp, position: [0, 2, 0], components: [ { type: TestLamp } ] }
            """);

    private static string Use(string setLine) => $$"""
        objects:
          - use: prefabs/quiz
            id: quiz
            set:
              ":TestQuiz":
                {{setLine}}
        """;

    /// <summary>
    /// A path that ends in a member changes only that member: "questions[0].correct: 1" keeps the
    /// text One and the answers a|b. A path that ends at the entry replaces the whole record, so
    /// the last row expects correct to be 0, the value for an omitted field, and not the 1 that the
    /// prefab gives that question.
    /// </summary>
    [Theory]
    [InlineData("questions[2].answers: [x, y, z]", 2, "Three", "x|y|z", 0)]
    [InlineData("questions[0].correct: 1", 0, "One", "a|b", 1)]
    [InlineData("questions[1].answers[0]: changed", 1, "Two", "changed|d", 1)]
    [InlineData("questions[1]: { text: New, answers: [p, q] }", 1, "New", "p|q", 0)]
    public void A_path_changes_one_member_and_leaves_the_rest_of_the_prefab_value(
        string setLine, int index, string text, string answers, int correct)
    {
        var quiz = SceneFixture.Build(new World(), Use(setLine), Prefabs).Roots[0].GetComponent<TestQuiz>()!;

        Assert.Equal(3, quiz.questions.Count);
        Assert.Equal("Prefab title", quiz.title);
        Assert.Equal(text, quiz.questions[index].text);
        Assert.Equal(answers, string.Join('|', quiz.questions[index].answers));
        Assert.Equal(correct, quiz.questions[index].correct);
        // The untouched questions must still have the two answers from the prefab, which would
        // fail if an override rebuilt the list from scratch.
        for (var i = 0; i < 3; i++)
            if (i != index) Assert.Equal(2, quiz.questions[i].answers.Count);
    }

    /// <summary>
    /// The second argument is the text at which the error must point. A path that cannot be
    /// followed is marked at the start of its key, while a good path with an unusable value, as in
    /// the last row, is marked at the value.
    /// </summary>
    [Theory]
    [InlineData("questions[3].answers: [x, y]", "questions[3]", "'questions' has 3 entries, so [3] names none")]
    [InlineData("questions[1].answer: [x, y]", "questions[1]", "'questions[1]' (Question) has no field 'answer'")]
    [InlineData("title.length: 3", "title", "'title' is a plain value")]
    [InlineData("questions[one].text: x", "questions[one]", "'questions[one]' needs one whole number in brackets")]
    [InlineData("hints[0].text: x", "hints[0]", "'hints[0]' is a plain value")]
    [InlineData("questions[0].correct: many", "many", "'questions[0].correct'")]
    public void A_bad_path_is_an_error_at_its_place_that_names_the_step(string setLine, string at, string expected)
    {
        var yaml = Use(setLine);
        var result = SceneFixture.Read(yaml, Prefabs);

        // Only errors are counted, so a warning about the quiz, such as its unset lamp, does not
        // break the single match.
        var problem = Assert.Single(result.Problems, p => p.IsError);
        var line = yaml.Split('\n')[5];
        Assert.Equal($"scenes/Test.yaml:6:{line.IndexOf(at, StringComparison.Ordinal) + 1}", problem.Mark.ToString());
        Assert.Contains(expected, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_inner_id_alone_as_a_set_key_renames_and_moves_that_object()
    {
        var build = SceneFixture.Build(new World(), """
            objects:
              - use: prefabs/lamp-post
                id: post
                position: [5, 0, 0]
                set:
                  lamp: { name: Street lamp, position: [0, 3, 1], active: false }
            """, Prefabs);

        var lamp = build.Roots[0].Transform.Children[0].SceneObject;
        Assert.Equal("Street lamp", lamp.Name);
        // Position includes the parent: the post at (5, 0, 0) plus the overridden local (0, 3, 1)
        // gives (5, 3, 1). The prefab's own (0, 2, 0) is replaced, not added to.
        Assert.Equal(new System.Numerics.Vector3(5, 3, 1), lamp.Transform.Position);
        Assert.False(lamp.ActiveSelf);
    }

    [Theory]
    [InlineData("lamps: { name: X }", "lamps", "'lamps' names no object inside this instance of prefabs/lamp-post")]
    [InlineData("lamp: { id: other }", "id", "an inner object's 'set' takes name, position, rotation, scale, tag or active")]
    [InlineData("lamp: [1, 2]", "[1, 2]", "the overrides for 'lamp' must be a mapping")]
    public void A_bad_inner_object_override_is_an_error_at_its_place(string setLine, string at, string expected)
    {
        var yaml = $$"""
            objects:
              - use: prefabs/lamp-post
                set:
                  {{setLine}}
            """;
        var result = SceneFixture.Read(yaml, Prefabs);

        var problem = Assert.Single(result.Problems, p => p.IsError);
        var line = yaml.Split('\n')[3];
        Assert.Equal($"scenes/Test.yaml:4:{line.IndexOf(at, StringComparison.Ordinal) + 1}", problem.Mark.ToString());
        Assert.Contains(expected, problem.Message, StringComparison.Ordinal);
    }
}
