/*
 * Checks how prefab instances are expanded into a scene: which ids are visible from where, how
 * overrides and additions combine with the prefab's content, and how nested prefabs are addressed.
 * Most tests build a scene from text against the shared in-memory prefabs, then compare object
 * identity with Assert.Same to prove which instance a reference reached. The last one reads a
 * prefab directly with SceneLoader.
 */
using System.Numerics;
using Seventeen.Engine.Scenes;
using Seventeen.Engine.Tests.Scenes.Fixtures;

namespace Seventeen.Engine.Tests.Scenes;

/// <summary>
/// The prefabs are shared by the tests here, so changing a name, id or default value in them
/// affects several expectations. The board holds two panels and overrides the label of the right
/// one only, which leaves the left one as a control.
/// </summary>
public class ScenePrefabTests
{
    // A panel whose lamp points at its own label: inside each instance that must be the instance's label.
    private static readonly InMemoryPrefabSource Prefabs = new InMemoryPrefabSource()
        .Add("prefabs/panel.yaml", """
            format: 1
            prefab: panel
            root:
              name: Panel
              id: panel
              position: [5, 5, 5]
              components:
                - type: TestLink
                  target: "@label"
                  lamp: "@label"
              children:
                - name: Label
                  id: label
                  components:
                    - { type: TestLamp, label: Default, brightness: 0.5 }
            """)
        .Add("prefabs/board.yaml", """
            root:
              name: Board
              children:
                - use: prefabs/panel
                  id: left
                - use: prefabs/panel
                  id: right
                  set:
                    "label:TestLamp": { label: Right }
            """);

    [Fact]
    public void Each_instance_resolves_its_own_ids_and_the_scene_reaches_them_through_the_instance_id()
    {
        var build = SceneFixture.Build(new World(), """
            objects:
              - use: prefabs/panel
                id: quiz
              - use: prefabs/panel
                id: other
              - name: Reader
                components:
                  - type: TestLink
                    target: "@quiz"
                    lamps: ["@quiz/label", "@other/label"]
            """, Prefabs);

        var quiz = build.Roots[0];
        var other = build.Roots[1];
        // The id given by the use replaces the root's own id, panel, while the name stays as the
        // prefab has it because the use does not override it.
        Assert.Equal("quiz", quiz.Id);
        Assert.Equal("Panel", quiz.Name);
        var quizLabel = quiz.Transform.Children[0].SceneObject;
        var otherLabel = other.Transform.Children[0].SceneObject;
        Assert.Same(quizLabel, quiz.GetComponent<TestLink>()!.target);
        Assert.Same(otherLabel, other.GetComponent<TestLink>()!.target);
        Assert.Same(quizLabel.GetComponent<TestLamp>(), quiz.GetComponent<TestLink>()!.lamp);

        var reader = build.Roots[2].GetComponent<TestLink>()!;
        Assert.Same(quiz, reader.target);
        Assert.Equal([quizLabel.GetComponent<TestLamp>()!, otherLabel.GetComponent<TestLamp>()!], reader.lamps);
    }

    /// <summary>
    /// Single values in the use replace those of the prefab, while its components and children are
    /// added to them. Set keys read as inner id, colon, component type, and an empty id means the
    /// instance's root.
    /// </summary>
    [Fact]
    public void A_use_overrides_the_root_header_adds_components_and_children_and_sets_inner_fields()
    {
        var build = SceneFixture.Build(new World(), """
            objects:
              - { name: Elsewhere, id: elsewhere }
              - use: prefabs/panel
                id: quiz
                name: Quiz panel
                tag: Panel
                active: false
                position: [1, 2, 3]
                components:
                  - { type: TestLamp, label: Extra }
                children:
                  - { name: Note, id: note }
                set:
                  "label:TestLamp": { label: "Hello", brightness: 1 }
                  ":TestLink": { target: "@elsewhere" }
            """, Prefabs);

        var panel = build.Roots[1];
        Assert.Equal("Quiz panel", panel.Name);
        Assert.Equal("Panel", panel.Tag);
        Assert.False(panel.ActiveSelf);
        // The prefab's root stands at (5, 5, 5); the result is exactly the scene's value, so the
        // two are not summed.
        Assert.Equal(new Vector3(1, 2, 3), panel.Transform.LocalPosition);
        // The prefab's own components come first and the added ones after them. The same order
        // holds for the children below, where Label precedes Note.
        Assert.Equal(["TestLink", "TestLamp"], panel.Components.Select(c => c.GetType().Name));
        Assert.Equal("Extra", panel.GetComponent<TestLamp>()!.label);
        Assert.Equal(["Label", "Note"], panel.Transform.Children.Select(c => c.SceneObject.Name));
        var label = panel.Transform.Children[0].SceneObject.GetComponent<TestLamp>()!;
        Assert.Equal("Hello", label.label);
        Assert.Equal(1f, label.brightness);
        // The override's reference is written in the scene, so it resolves there.
        Assert.Same(build.Roots[0], panel.GetComponent<TestLink>()!.target);
    }

    /// <summary>
    /// Without an instance id there is no prefix to write, so the scene uses the prefab's ids
    /// directly, and the root keeps its own id, panel.
    /// </summary>
    [Fact]
    public void A_use_without_an_id_shows_the_inner_ids_to_the_scene()
    {
        var build = SceneFixture.Build(new World(), """
            objects:
              - use: prefabs/panel
              - name: Reader
                components:
                  - { type: TestLink, target: "@panel", lamp: "@label" }
            """, Prefabs);

        var reader = build.Roots[1].GetComponent<TestLink>()!;
        Assert.Same(build.Roots[0], reader.target);
        Assert.Equal("panel", build.Roots[0].Id);
        Assert.Same(build.Roots[0].Transform.Children[0].SceneObject.GetComponent<TestLamp>(), reader.lamp);
    }

    /// <summary>
    /// Each level of use with an id adds one step to the path: board, then left or right from the
    /// board prefab, then label from the panel prefab.
    /// </summary>
    [Fact]
    public void Prefabs_nest_and_deep_ids_are_reached_by_path()
    {
        var build = SceneFixture.Build(new World(), """
            objects:
              - use: prefabs/board
                id: board
              - name: Reader
                components:
                  - { type: TestLink, lamps: ["@board/left/label", "@board/right/label"] }
            """, Prefabs);

        var board = build.Roots[0];
        var left = board.Transform.Children[0].SceneObject;
        var right = board.Transform.Children[1].SceneObject;
        // An object's Id is only its last step, "left", and not the full path "board/left".
        Assert.Equal(("left", "right"), (left.Id, right.Id));
        var lamps = build.Roots[1].GetComponent<TestLink>()!.lamps;
        // The left lamp still says Default, so the override that the board prefab applies to its
        // right panel does not leak into the other instance.
        Assert.Equal("Default", lamps[0].label);
        Assert.Equal("Right", lamps[1].label);
        Assert.Same(right.Transform.Children[0].SceneObject.GetComponent<TestLamp>(), lamps[1]);
        // References written inside the panel still resolve locally when the panel is nested two
        // levels deep.
        Assert.Same(left.Transform.Children[0].SceneObject, left.GetComponent<TestLink>()!.target);
    }

    [Fact]
    public void A_prefab_file_reads_on_its_own()
    {
        var result = SceneLoader.ReadPrefab(new World(), """
            format: 1
            prefab: lone
            root:
              name: Lone
              components: [ { type: TestLamp } ]
            """, new TestAssets(), "prefabs/lone.yaml");

        // No warnings either, since the whole problem list must be empty, and the prefab yields
        // exactly one root object.
        Assert.Empty(result.Problems);
        Assert.Equal("Lone", Assert.Single(result.Build!.Roots).Name);
    }
}
