/*
 * Checks how "@" references in scene YAML become object references and event calls. The first test
 * builds a scene and compares each field with the object or component it should hold. The event
 * tests then invoke the events of a TestLink and look at what the called methods changed,
 * including which value wins when both the call and the event supply one.
 */
using Seventeen.Engine.Tests.Scenes.Fixtures;

namespace Seventeen.Engine.Tests.Scenes;

public class SceneReferenceTests
{
    [Fact]
    public void References_fit_the_field_type_and_may_point_forwards()
    {
        var build = SceneFixture.Build(new World(), """
            objects:
              - name: Reader
                components:
                  - type: TestLink
                    target: "@door"
                    place: "@door"
                    lamp: "@door"
                    any: "@door:TestLink"
                    toggle: "@door"
                    lamps: ["@door:TestLamp", "@door"]
                    objects: ["@door", "@hinge"]
              - name: Door
                id: door
                components:
                  - { type: TestLink, place: "@hinge.transform", target: ~ }
                  - { type: TestLamp }
                children:
                  - { name: Hinge, id: hinge }
            """);

        var door = build.Roots[1];
        var hinge = door.Transform.Children[0].SceneObject;
        var lamp = door.GetComponent<TestLamp>()!;
        var reader = build.Roots[0].GetComponent<TestLink>()!;
        Assert.Same(door, reader.target);
        Assert.Same(door.Transform, reader.place);
        Assert.Same(lamp, reader.lamp);
        Assert.Same(door.GetComponent<TestLink>(), reader.any);
        Assert.Same(lamp, reader.toggle);
        // Both spellings in the list, with and without the component type, lead to the same lamp,
        // so it appears twice.
        Assert.Equal([lamp, lamp], reader.lamps);
        Assert.Equal([door, hinge], reader.objects);
        Assert.Same(hinge.Transform, door.GetComponent<TestLink>()!.place);
        // A tilde is YAML's null, so it leaves the reference empty and is not an error.
        Assert.Null(door.GetComponent<TestLink>()!.target);
    }

    [Fact]
    public void Event_calls_reach_component_and_object_methods_with_and_without_arguments()
    {
        var world = SceneFixture.Run("""
            objects:
              - name: Lamp
                id: lamp
                components: [ { type: TestLamp } ]
              - name: Door
                id: door
              - name: Switch
                id: switch
                components:
                  - type: TestLink
                    onFire:
                      - { call: "@lamp:TestLamp.TurnOn" }
                      - { call: "@lamp:TestLamp.SetBrightness", arg: 0.25 }
                      - { call: "@door.SetActive", arg: false }
                    onCount:
                      - { call: "@switch:TestLink.Receive" }
                      - { call: "@switch:TestLink.Ping" }
            """);

        var roots = world.Scenes.Active.Roots;
        var lamp = roots[0].GetComponent<TestLamp>()!;
        var door = roots[1];
        var link = roots[2].GetComponent<TestLink>()!;
        // Loading the scene must not fire the calls by itself. These starting values make sure
        // that the changes seen later come from Invoke.
        Assert.True(door.ActiveInHierarchy);
        Assert.Equal(0, lamp.turnOnCalls);

        // One Invoke runs the three calls: a component method without an argument, one with a
        // fixed number, and SetActive on the object itself, which needs no component type in the
        // reference.
        link.onFire.Invoke();
        Assert.Equal(1, lamp.turnOnCalls);
        Assert.Equal(0.25f, lamp.brightness);
        Assert.False(door.ActiveInHierarchy);

        // A valued event passes its value on when the call gives no argument of its own.
        link.onCount.Invoke(7);
        Assert.Equal(7, link.received);
        // Ping is called by the same event but takes no value, so the 7 is dropped for it and the
        // call still counts once.
        Assert.Equal(1, link.pings);
    }

    /// <summary>
    /// The call carries arg: 3 and the event is invoked with 7; Receive must get 3. The event's
    /// value is used only when the call has no arg, as in the test above.
    /// </summary>
    [Fact]
    public void A_fixed_argument_wins_over_the_events_own_value()
    {
        var build = SceneFixture.Build(new World(), """
            objects:
              - name: Switch
                id: switch
                components:
                  - type: TestLink
                    onCount: [ { call: "@switch:TestLink.Receive", arg: 3 } ]
            """);

        var link = build.Roots[0].GetComponent<TestLink>()!;
        link.onCount.Invoke(7);
        Assert.Equal(3, link.received);
    }
}
