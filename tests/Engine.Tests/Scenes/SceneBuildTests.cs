/*
 * Checks what a valid scene file turns into: objects with their poses, component fields, nested
 * records, templates and walkthrough steps. Most tests pass YAML to SceneFixture.Build and inspect
 * the returned build without starting it; the template test uses Run because spawning and liveness
 * need a running world. The last test uses Read to look at the problem that a bad walkthrough
 * reference leaves.
 */
using System.Numerics;
using Seventeen.Engine.Tests.Scenes.Fixtures;

namespace Seventeen.Engine.Tests.Scenes;

public class SceneBuildTests
{
    [Fact]
    public void Objects_and_children_keep_file_order_names_tags_flags_and_local_pose()
    {
        // The door carries every optional key and the floor none, so one file shows both what is
        // read and what the defaults are.
        var build = SceneFixture.Build(new World(), """
            format: 1
            scene: Test
            objects:
              - name: Exit door
                id: exitDoor
                tag: Door
                active: false
                position: [0, 1.5, 12]
                rotation: [0, 90, 0]
                scale: [3, 3, 0.2]
                children:
                  - name: Handle
                    position: [1, 0, 0]
                    scale: 2
                  - name: Sign
              - name: Floor
            """);

        Assert.Equal("Test", build.Name);
        Assert.Equal(["Exit door", "Floor"], build.Roots.Select(r => r.Name));
        var door = build.Roots[0];
        Assert.Equal("exitDoor", door.Id);
        Assert.Equal("Door", door.Tag);
        Assert.False(door.ActiveSelf);
        Assert.False(door.IsLive);
        Assert.Equal(new Vector3(0, 1.5f, 12), door.Transform.LocalPosition);
        // Rotation is written in degrees but passes through a quaternion, so the angle is compared
        // to three decimals instead of exactly.
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(3, 3, 0.2f), door.Transform.LocalScale);
        Assert.Equal(["Handle", "Sign"], door.Transform.Children.Select(c => c.SceneObject.Name));
        var handle = door.Transform.Children[0];
        // A single number for scale stands for all three axes: 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2), handle.LocalScale);
        // The child's local pose is kept: turned 90 degrees about up, +X becomes -Z, scaled by the parent.
        var world = handle.Position;
        Assert.Equal(0f, world.X, 3);
        // The handle's local X of 1 is stretched to 3 by the door's scale and then turned, so it
        // lands at Z 12 - 3 = 9.
        Assert.Equal(12f - 3f, world.Z, 3);
        Assert.Equal("Untagged", build.Roots[1].Tag);
        Assert.True(build.Roots[1].ActiveSelf);
    }

    [Fact]
    public void Every_value_kind_reaches_its_field()
    {
        // The values differ from the defaults in TestLamp, so a field the loader skipped would
        // fail. For example, dim starts at 1 and must become null, secret starts at -1 and must
        // become 7, and big is too large for 32 bits.
        var build = SceneFixture.Build(new World(), """
            objects:
              - name: Lamp
                components:
                  - type: TestLamp
                    on: true
                    brightness: 0.75
                    count: -3
                    big: 12345678901
                    ratio: 2.5e-3
                    dim: ~
                    label: "Hello: world"
                    mode: blinking
                    size: [1, 2]
                    offset: [1, 2, 3]
                    rect: [0, 0, 4, 3]
                    turn: [0, 90, 0]
                    color: [1, 0.5, 0]
                    words: [alpha, beta]
                    numbers: [3, 1, 2]
                    swatch: swatches/wood
                    secret: 7
                    enabled: false
            """);

        var lamp = Assert.IsType<TestLamp>(Assert.Single(build.Roots[0].Components));
        Assert.True(lamp.on);
        Assert.Equal(0.75f, lamp.brightness);
        Assert.Equal(-3, lamp.count);
        Assert.Equal(12345678901L, lamp.big);
        Assert.Equal(0.0025, lamp.ratio, 9);
        Assert.Null(lamp.dim);
        Assert.Equal("Hello: world", lamp.label);
        Assert.Equal(LampMode.Blinking, lamp.mode);
        Assert.Equal(new Vector2(1, 2), lamp.size);
        Assert.Equal(new Vector3(1, 2, 3), lamp.offset);
        Assert.Equal(new Vector4(0, 0, 4, 3), lamp.rect);
        Assert.Equal(90f, Euler.FromQuaternion(lamp.turn).Y, 3);
        // The file gives three colour parts and the fourth is filled in as 1.
        Assert.Equal(new Color(1, 0.5f, 0, 1), lamp.color);
        Assert.Equal(["alpha", "beta"], lamp.words);
        Assert.Equal([3, 1, 2], lamp.numbers);
        Assert.Equal("swatches/wood", lamp.swatch!.Path);
        // The field is private and marked Stored, so it can be set from the file but is read back
        // through the property.
        Assert.Equal(7, lamp.Secret);
        Assert.False(lamp.Enabled);
    }

    [Fact]
    public void Nested_records_fill_from_mappings()
    {
        var build = SceneFixture.Build(new World(), """
            objects:
              - name: Quiz
                components:
                  - type: TestQuiz
                    title: Water
                    questions:
                      - { text: "Is water wet?", answers: [yes, no], correct: 0 }
                      - text: Second
                        answers: [a, b, c]
                        correct: 2
                        hint: Count them
            """);

        // Questions are plain nested objects, not components, and are filled from both the
        // one-line and the indented form of a mapping.
        var quiz = Assert.IsType<TestQuiz>(build.Roots[0].Components[0]);
        Assert.Equal(2, quiz.questions.Count);
        Assert.Equal("Is water wet?", quiz.questions[0].text);
        // Unquoted yes and no must stay text here, because the list holds strings; a reader that
        // took them for booleans would break this.
        Assert.Equal(["yes", "no"], quiz.questions[0].answers);
        Assert.Equal(2, quiz.questions[1].correct);
        // The lower-case key hint reaches the init-only property Hint, so properties are filled as
        // well as fields.
        Assert.Equal("Count them", quiz.questions[1].Hint);
    }

    [Fact]
    public void Templates_are_built_but_never_live_and_spawn_with_their_references_inside()
    {
        // The dealer refers to the template from outside and the card refers to itself from
        // inside. After spawning, only the inside references should move to the copy.
        var world = SceneFixture.Run("""
            objects:
              - name: Dealer
                components:
                  - { type: TestLink, target: "@cardTemplate" }
            templates:
              - name: Card
                id: cardTemplate
                tag: Card
                components:
                  - { type: TestCounter }
                  - { type: TestLink, target: "@cardTemplate", place: "@face.transform" }
                children:
                  - { name: Face, id: face }
            """);

        var scene = world.Scenes.Active;
        var template = scene.Templates["cardTemplate"];
        // Only the dealer is a root; the template is reached by its id through Templates.
        Assert.Single(scene.Roots);
        Assert.False(template.IsLive);
        // OnCreate raises this counter, so 0 shows that the template's components were never
        // brought to life, while the spawned card below reaches 1.
        Assert.Equal(0, template.GetComponent<TestCounter>()!.created);
        var dealer = scene.Roots[0].GetComponent<TestLink>()!;
        Assert.Same(template, dealer.target);

        var card = world.Spawn(dealer.target!, Vector3.Zero, Quaternion.Identity);
        Assert.True(card.IsLive);
        Assert.Equal("Card", card.Tag);
        Assert.Equal(1, card.GetComponent<TestCounter>()!.created);
        // References inside the template point at the copy's own objects.
        var link = card.GetComponent<TestLink>()!;
        Assert.Same(card, link.target);
        Assert.Same(card.Transform.Children[0], link.place);
    }

    [Fact]
    public void The_walkthrough_keeps_its_steps_with_references_resolved()
    {
        // The steps cover each form a value can take: an object, a component, a transform, a
        // mapping, a number, a quoted string and a list.
        var build = SceneFixture.Build(new World(), """
            objects:
              - { name: Marker, id: marker }
              - name: Start
                id: startButton
                components: [ { type: TestLamp } ]
              - { name: Key, id: key }
            walkthrough:
              - walkTo: "@marker"
              - click: "@startButton:TestLamp"
              - look: "@key.transform"
              - carry: { item: "@key", socket: "@startButton:TestLamp", gently: true }
              - wait: 2.5
              - say: "true"
              - choose: [1, two]
            """);

        var steps = build.Walkthrough;
        Assert.Equal(["walkTo", "click", "look", "carry", "wait", "say", "choose"], steps.Select(s => s.Verb));
        // Expected objects are looked up by id in the same build, so Assert.Same proves that a
        // step holds the scene's own object and not just an equal one.
        var marker = SceneFixture.ById(build.Roots, "marker");
        var start = SceneFixture.ById(build.Roots, "startButton");
        var key = SceneFixture.ById(build.Roots, "key");
        Assert.Same(marker, steps[0].Value);
        Assert.Same(start.GetComponent<TestLamp>(), steps[1].Value);
        Assert.Same(key.Transform, steps[2].Value);
        // A step written as a mapping puts its entries in Args and leaves Value null.
        Assert.Null(steps[3].Value);
        Assert.Same(key, steps[3].Args["item"]);
        Assert.Same(start.GetComponent<TestLamp>(), steps[3].Args["socket"]);
        // Unquoted true becomes a boolean, while the quoted "true" of the say step below stays a
        // string.
        Assert.Equal(true, steps[3].Args["gently"]);
        Assert.Equal(2.5, steps[4].Value);
        Assert.Equal("true", steps[5].Value);
        Assert.Equal(new SourceMark("scenes/Test.yaml", 12, 5), steps[4].Mark);
        // Numbers with no typed field to fill are read as double, so the written 1 comes back as
        // 1.0.
        Assert.Equal([1.0, "two"], (List<object?>)steps[6].Value!);
    }

    [Fact]
    public void A_walkthrough_reference_to_nothing_is_an_error()
    {
        // There are no objects at all, so the id cannot resolve. The mark 3:13 is the opening
        // quote of the value, not the walkTo key.
        var result = SceneFixture.Read("""
            objects: []
            walkthrough:
              - walkTo: "@nowhere"
            """);

        var error = Assert.Single(result.Problems);
        Assert.Equal("scenes/Test.yaml:3:13: error: unresolved reference '@nowhere': no object has the id 'nowhere'", error.ToString());
    }
}
