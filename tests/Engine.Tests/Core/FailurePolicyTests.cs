/*
 * Pins what happens when game code throws during a frame: the error is logged and the rest of the
 * world keeps running. The first test builds a scene from YAML in which Faulty throws at a chosen
 * point, between two Tickers that count their updates. The second raises the fault from a frame
 * system, where no component can be named.
 */
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Tests.Scenes.Fixtures;

namespace Seventeen.Engine.Tests.Core;

public sealed class FailurePolicyTests
{
    /// <summary>
    /// The first value goes into the scene as failIn; the second is the phrase expected in the log.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "OnCreate", "in OnCreate" },
        { "OnEnable", "in OnEnable" },
        { "OnStart", "in OnStart" },
        { "OnUpdate", "in OnUpdate" },
        { "OnDisable", "in OnDisable" },
        { "OnDestroy", "in OnDestroy" },
        { "a scene listener", "in a listener" },
        { "a run-time listener", "in a listener" },
        { "a routine", "in a routine" },
        { "a delayed call", "in a delayed call" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_a_components_code_is_one_log_line_with_its_place_and_the_frame_goes_on(string failIn, string during)
    {
        // The added line carries eight spaces of its own to sit level with failIn, since the raw
        // string strips indentation only from its own text.
        var listener = failIn == "a scene listener" ? "\n        poked: [ { call: \"@broken:Faulty.Fail\" } ]" : "";
        var log = new CaptureLogSink();
        var world = SceneFixture.Run($$"""
            objects:
              - name: Before
                components: [ { type: Ticker } ]
              - name: Broken
                id: broken
                components:
                  - type: Faulty
                    failIn: {{failIn}}{{listener}}
              - name: After
                components: [ { type: Ticker } ]
            """, log: log);

        for (var i = 0; i < 3; i++) world.Step(1f / 64f);

        // Three steps leave one entry in all, so even a fault in OnUpdate is not logged again
        // every frame.
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        // The 4:5 is where the Broken object starts in the YAML: fourth line, with its name key at
        // column 5.
        Assert.Equal($"Faulty on 'Broken' (scenes/Test.yaml:4:5) failed {during}: InvalidOperationException: broken on purpose", error.Message);
        Assert.All(world.Queries.FindAll<Ticker>(), t => Assert.Equal(3, t.updates));
    }

    [Fact]
    public void A_fault_no_component_owns_stops_only_its_systems_step()
    {
        var t = new TestWorld();
        var ticker = t.World.CreateObject("after").AddComponent<Ticker>();
        var button = t.World.CreateObject("button").AddComponent<UIButton>();
        // A lambda names no component, so the listener's fault goes on to the system that raised the event.
        button.onClick.AddListener(() => throw new InvalidOperationException("broken on purpose"));
        t.World.AddSystem(FramePhase.Input, new Clicker(button));

        t.Frames(2);

        // Unlike a component's fault, this one is logged on each of the two frames, because the
        // system is stepped again.
        Assert.Equal(["The Clicker step failed: InvalidOperationException: broken on purpose", "The Clicker step failed: InvalidOperationException: broken on purpose"],
            t.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal(2, ticker.updates);
    }

    private sealed class Clicker(UIButton button) : IFrameSystem
    {
        public void Step(float deltaTime) => button.Click();
    }
}
