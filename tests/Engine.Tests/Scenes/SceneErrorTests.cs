/*
 * Checks that a faulty scene file is refused with a message that explains the fault and a mark for
 * its file, line and column. BrokenScenes feeds one theory, which builds each text against the
 * shared Prefabs and then looks at the exception and at the world left behind. Two further tests
 * cover how several errors in one file are gathered and how a component name shared by two types
 * is settled.
 */
using Seventeen.Engine.Scenes;
using Seventeen.Engine.Tests.Scenes.Fixtures;

namespace Seventeen.Engine.Tests.Scenes;

public class SceneErrorTests
{
    /// <summary>
    /// Prefab files shared by the cases, keyed with the .yaml ending that a scene leaves out: "use:
    /// prefabs/panel" finds prefabs/panel.yaml. Panel is sound and serves the cases about ids and
    /// overrides. Loop-a and loop-b use each other, and broken names an unknown component. Changing
    /// a line here can move expected marks, because some cases quote places inside these files,
    /// such as prefabs/panel.yaml:5:7 for the id of the panel.
    /// </summary>
    private static readonly InMemoryPrefabSource Prefabs = new InMemoryPrefabSource()
        .Add("prefabs/panel.yaml", """
            format: 1
            prefab: panel
            root:
              name: Panel
              id: panel
              components:
                - type: TestLamp
              children:
                - name: Label
                  id: label
                  components:
                    - type: TestLamp
            """)
        .Add("prefabs/loop-a.yaml", """
            root:
              use: prefabs/loop-b
            """)
        .Add("prefabs/loop-b.yaml", """
            root:
              name: B
              children:
                - use: prefabs/loop-a
            """)
        .Add("prefabs/broken.yaml", """
            root:
              name: X
              components:
                - type: Nope
            """);

    public static TheoryData<string, string, string, int, int> BrokenScenes => new()
    {
        {
            """
            objects:
              - name: A
                components:
                  - type: TestLam
            """,
            "unknown component type 'TestLam'; did you mean 'TestLamp'?", SceneFixture.File, 4, 15
        },
        {
            """
            objects:
              - name: A
                components:
                  - type: TestLamp
                    brightnes: 1
            """,
            "unknown field 'brightnes' on TestLamp; did you mean 'brightness'?", SceneFixture.File, 5, 9
        },
        {
            """
            objects:
              - name: A
                components:
                  - { type: TestLamp, fixedWords: [a], turnOnCalls: 2 }
            """,
            "field 'fixedWords' of TestLamp cannot be set from a scene file: it is readonly", SceneFixture.File, 4, 27
        },
        {
            """
            objects:
              - name: A
                components:
                  - { type: TestLamp, turnOnCalls: 2 }
            """,
            "field 'turnOnCalls' of TestLamp cannot be set from a scene file: it is marked as not stored", SceneFixture.File, 4, 27
        },
        {
            """
            objects:
              - name: A
                components:
                  - type: TestLamp
                    brightness: bright
            """,
            "field 'brightness' of TestLamp must be a number, not 'bright'", SceneFixture.File, 5, 21
        },
        {
            """
            objects:
              - name: A
                components:
                  - { type: TestLamp, count: 1.5 }
            """,
            "field 'count' of TestLamp must be a whole number, not '1.5'", SceneFixture.File, 4, 34
        },
        {
            """
            objects:
              - name: A
                components:
                  - { type: TestLamp, count: 99999999999 }
            """,
            "field 'count' of TestLamp must be a whole number from -2147483648 to 2147483647", SceneFixture.File, 4, 34
        },
        {
            """
            objects:
              - name: A
                components:
                  - { type: TestLamp, mode: Purple }
            """,
            "field 'mode' of TestLamp must be one of Off, Steady, Blinking, not 'Purple'", SceneFixture.File, 4, 33
        },
        {
            """
            objects:
              - name: A
                components:
                  - { type: TestLamp, on: maybe }
            """,
            "field 'on' of TestLamp must be true or false, not 'maybe'", SceneFixture.File, 4, 31
        },
        {
            """
            objects:
              - name: A
                position: [1, 2]
            """,
            "'position' must be a list of 3 numbers, like [0, 1.5, 12], not a list", SceneFixture.File, 3, 15
        },
        {
            """
            objects:
              - name: A
                components:
                  - { type: TestLamp, color: [2, 0, 0] }
            """,
            "field 'color' of TestLamp has a colour part outside 0 to 1", SceneFixture.File, 4, 34
        },
        {
            """
            objects:
              - name: A
                components:
                  - type: TestLink
                    target: "@nobody"
            """,
            "unresolved reference '@nobody': no object has the id 'nobody'", SceneFixture.File, 5, 17
        },
        {
            """
            objects:
              - name: A
                id: a
                components:
                  - type: TestLink
                    lamp: "@a:TestLamp"
            """,
            "reference '@a:TestLamp': 'A' (id 'a') has no TestLamp", SceneFixture.File, 6, 15
        },
        {
            """
            objects:
              - name: A
                id: a
                components:
                  - type: TestLink
                    lamp: "@a"
            """,
            "reference '@a': 'A' (id 'a') has no TestLamp, which field 'lamp' of TestLink needs", SceneFixture.File, 6, 15
        },
        {
            """
            objects:
              - name: A
                id: a
                components:
                  - type: TestLink
                    target: "@a:TestLink"
            """,
            "field 'target' of TestLink must be a reference, like \"@id\", but '@a:TestLink' is a TestLink", SceneFixture.File, 6, 17
        },
        {
            """
            objects:
              - name: A
                id: a
                components:
                  - type: TestLink
                    lamp: "@a:Lampp"
            """,
            "reference '@a:Lampp': unknown component type 'Lampp'", SceneFixture.File, 6, 15
        },
        {
            """
            objects:
              - name: A
                id: plain
                components:
                  - type: TestLink
                    target: "@plain/inner"
            """,
            "unresolved reference '@plain/inner': 'plain' is not a prefab instance, so it has no 'inner' inside", SceneFixture.File, 6, 17
        },
        {
            """
            objects:
              - name: A
                id: same
              - name: B
                id: same
            """,
            "duplicate id 'same': it is already used at scenes/Test.yaml:3:9", SceneFixture.File, 5, 9
        },
        {
            """
            objects:
              - use: prefabs/panel
              - use: prefabs/panel
            """,
            "duplicate id 'panel': prefabs/panel has an object with this id, and it is already used at prefabs/panel.yaml:5:7; give this use an id",
            SceneFixture.File, 3, 10
        },
        {
            """
            objects:
              - use: prefabs/nothing
            """,
            "missing prefab file prefabs/nothing.yaml", SceneFixture.File, 2, 10
        },
        {
            """
            objects:
              - use: prefabs/loop-a
            """,
            "prefab prefabs/loop-a uses itself: prefabs/loop-a -> prefabs/loop-b -> prefabs/loop-a", "prefabs/loop-b.yaml", 4, 12
        },
        {
            """
            objects:
              - use: prefabs/broken
            """,
            "unknown component type 'Nope'", "prefabs/broken.yaml", 4, 13
        },
        {
            """
            objects:
              - use: prefabs/panel
                set:
                  "nobody:TestLamp": { on: true }
            """,
            "'nobody' names no object inside this instance of prefabs/panel: no object has the id 'nobody'", SceneFixture.File, 4, 7
        },
        {
            """
            objects:
              - name: A
                components:
                  - brightness: 1
            """,
            "a component needs a 'type'", SceneFixture.File, 4, 9
        },
        {
            """
            objects:
              - name: A
                colour: red
            """,
            "unknown key 'colour' in an object", SceneFixture.File, 3, 5
        },
        {
            """
            objects:
              - name: A
                set: {}
            """,
            "'set' changes fields inside a prefab instance, so it goes with 'use'", SceneFixture.File, 3, 5
        },
        {
            """
            objects:
              - tag: Door
            """,
            "an object needs a name", SceneFixture.File, 2, 5
        },
        {
            """
            object:
              - name: A
            """,
            "unknown key 'object' in a scene file; expected format, scene, objects, templates, walkthrough; did you mean 'objects'?",
            SceneFixture.File, 1, 1
        },
        {
            "objects: Door",
            "'objects' must be a list, not 'Door'", SceneFixture.File, 1, 10
        },
        {
            """
            objects:
              - name: A
                components:
                  - type: TestLink
                    target: @a
            """,
            "the YAML cannot be read: while scanning for the next token, found character that cannot start any token (a reference must be in quotes: \"@id\")",
            SceneFixture.File, 5, 17
        },
        {
            """
            objects:
              - name: A
                name: B
            """,
            "the YAML cannot be read: duplicate key name", SceneFixture.File, 3, 5
        },
        {
            "format: 2\nobjects: []",
            "format 2 is newer than this game reads (format 1); update the game", SceneFixture.File, 1, 9
        },
        {
            "scene: Level9\nobjects: []",
            "'scene' is 'Level9' but the file is named 'Test'; they must be the same", SceneFixture.File, 1, 8
        },
        {
            """
            objects:
              - name: A
                components:
                  - type: TestLamp
                    swatch: swatches/nothing
            """,
            "missing asset 'swatches/nothing' for field 'swatch' of TestLamp: there is no file swatches/nothing", SceneFixture.File, 5, 17
        },
        {
            """
            objects:
              - name: A
                id: a
                components:
                  - type: TestLamp
                  - type: TestLink
                    onFire: [ { call: "@a:TestLamp.TurnOff" } ]
            """,
            "TestLamp has no public method 'TurnOff' taking no argument or one; did you mean 'TurnOn'?", SceneFixture.File, 7, 27
        },
        {
            """
            objects:
              - name: A
                id: a
                components:
                  - type: TestLamp
                  - type: TestLink
                    onFire: [ { call: "@a:TestLamp.SetBrightness", arg: high } ]
            """,
            "the argument of TestLamp.SetBrightness must be a number, not 'high'", SceneFixture.File, 7, 61
        },
        {
            """
            objects:
              - name: A
                id: a
                components:
                  - type: TestLamp
                  - type: TestLink
                    onFire: [ { call: "@a:TestLamp.SetBrightness" } ]
            """,
            "TestLamp.SetBrightness takes a Single; give it with 'arg:'", SceneFixture.File, 7, 27
        },
    };

    /// <summary>
    /// Runs once for each case. The whole mark is compared, so a case that fails for the right
    /// reason at the wrong place still fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_fails_at_its_place_and_builds_nothing(string yaml, string fragment, string file, int line, int column)
    {
        // The world is made outside the lambda so that it can still be examined after the build
        // has thrown.
        var world = new World(new SeededRandom(1));

        // The prefab source is passed to every case, though only those with a "use" key need it.
        var ex = Assert.Throws<SceneLoadException>(() => SceneFixture.Build(world, yaml, Prefabs));

        // Only a fragment is compared, so a case may leave out the rest of a long message, such as
        // a list of the accepted keys.
        Assert.Contains(fragment, ex.Reason, StringComparison.Ordinal);
        Assert.Equal(new SourceMark(file, line, column), ex.Mark);
        // A refused scene must leave nothing behind: neither roots in the active scene nor
        // components in the world, even when the fault comes after parts that are valid.
        Assert.Empty(world.Scenes.Active.Roots);
        Assert.Empty(world.Components);
    }

    [Fact]
    public void Every_error_of_a_file_is_collected_not_just_the_first()
    {
        var result = SceneFixture.Read("""
            objects:
              - name: A
                components:
                  - type: TestLamp
                    brightness: bright
                    mode: Purple
                  - type: Missing
              - name: B
                id: b
                components:
                  - type: TestLink
                    target: "@nobody"
            """);

        Assert.True(result.HasErrors);
        // One error is enough to withhold the whole build, so a caller has to check for null
        // before using it.
        Assert.Null(result.Build);
        // The sequences are compared in order, so the errors must come out in file order and with
        // no extra ones. The filter on IsError keeps problems of lesser weight out of the
        // comparison.
        Assert.Equal(
            ["scenes/Test.yaml:5:21", "scenes/Test.yaml:6:15", "scenes/Test.yaml:7:15", "scenes/Test.yaml:12:17"],
            result.Problems.Where(p => p.IsError).Select(p => p.Mark.ToString()));
        Assert.StartsWith("scenes/Test.yaml:5:21: error: field 'brightness' of TestLamp", result.Problems[0].ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_simple_name_shared_by_two_types_needs_the_full_name()
    {
        // Both TestEcho classes are in this assembly, which SceneFixture registers as a whole, so
        // the simple name matches two types.
        var ex = Assert.Throws<SceneLoadException>(() => SceneFixture.Build(new World(), """
            objects:
              - name: A
                components:
                  - type: TestEcho
            """));
        // The whole reason is compared, so the order in which the two candidates are named matters
        // as well. The place is not part of Reason; it is held in Mark.
        Assert.Equal(
            "component type 'TestEcho' is ambiguous: it could be Seventeen.Engine.Tests.Scenes.Fixtures.TestEcho or "
            + "Seventeen.Engine.Tests.Scenes.Fixtures.Twin.TestEcho; write the full name",
            ex.Reason);

        // Writing the namespace in front picks one of the two, and the same kind of scene then
        // builds.
        var build = SceneFixture.Build(new World(), """
            objects:
              - name: A
                components:
                  - type: Seventeen.Engine.Tests.Scenes.Fixtures.Twin.TestEcho
            """);
        // The type is qualified because a bare TestEcho would mean the one in the imported
        // Fixtures namespace. IsType demands the exact type, so picking the wrong twin fails.
        Assert.IsType<Fixtures.Twin.TestEcho>(Assert.Single(build.Roots[0].Components));
    }
}
