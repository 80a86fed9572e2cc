/*
 * Runs scene loading through a World whose scene source is a SceneLibrary over a temporary folder
 * of YAML files. The tests build their world with NewWorld, load a scene by name, then check the
 * active scene, the log or the exception. A failure after Load and Step arrives through LoadFailed
 * and the log, while LoadImmediately throws it to the caller. xUnit makes a new instance of the
 * class for each test, so no test sees files that another one wrote.
 */
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Scenes;
using Seventeen.Engine.Tests.Scenes.Fixtures;

namespace Seventeen.Engine.Tests.Scenes;

public sealed class SceneLibraryTests : IDisposable
{
    /// <summary>
    /// Broken.yaml puts a valid object ahead of the one with the dangling reference, so a failed
    /// load has good content to discard. Line breaks and indentation inside these strings matter,
    /// because a test below checks an exact line and column.
    /// </summary>
    private readonly TempContent _content = new TempContent()
        .Write("scenes/Good.yaml", """
            scene: Good
            objects:
              - use: prefabs/lamp
                id: lamp
              - name: Counter
                components: [ { type: TestCounter } ]
            """)
        .Write("scenes/Broken.yaml", """
            objects:
              - name: Fine
                components: [ { type: TestCounter } ]
              - name: Bad
                components:
                  - { type: TestLink, target: "@nobody" }
            """)
        .Write("prefabs/lamp.yaml", """
            root:
              name: Lamp
              components: [ { type: TestLamp, on: true } ]
            """);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Component types are registered before a scene is read, because the YAML refers to them by
    /// type name. Pass a sink when the test looks at log messages; it is attached before anything
    /// loads.
    /// </summary>
    private World NewWorld(CaptureLogSink? log = null)
    {
        SceneFixture.RegisterComponents();
        var world = new World(new SeededRandom(1));
        if (log is not null) world.Log.AddSink(log);
        world.Scenes.Source = new SceneLibrary(_content.Root, new TestAssets());
        return world;
    }

    [Fact]
    public void A_scene_loads_by_name_with_its_prefabs_and_comes_to_life()
    {
        var world = NewWorld();
        world.Scenes.Load("Good");
        world.Step(1f / 64f);

        Assert.Equal("Good", world.Scenes.ActiveName);
        var roots = world.Scenes.Active.Roots;
        Assert.Equal(["Lamp", "Counter"], roots.Select(r => r.Name));
        Assert.True(roots[0].GetComponent<TestLamp>()!.on);
        Assert.True(roots[1].IsLive);
        Assert.Equal(1, roots[1].GetComponent<TestCounter>()!.created);
    }

    [Fact]
    public void A_broken_scene_leaves_the_previous_one_running_and_says_where()
    {
        var log = new CaptureLogSink();
        var world = NewWorld(log);
        world.Scenes.LoadImmediately("Good");
        var before = world.Scenes.Active;
        var counter = before.Roots[1].GetComponent<TestCounter>()!;
        // The object Fine in Broken.yaml has a TestCounter of its own, so an equal count after the
        // failure shows that nothing of the half-read scene stayed behind.
        var componentsBefore = world.Components.Count;
        SceneLoadException? failure = null;
        world.Scenes.LoadFailed += (_, ex) => failure = ex;

        world.Scenes.Load("Broken");
        world.Step(1f / 64f);

        Assert.Same(before, world.Scenes.Active);
        Assert.Equal("Good", world.Scenes.ActiveName);
        Assert.True(before.Roots[1].ActiveInHierarchy);
        Assert.Equal(0, counter.destroyed);
        Assert.Equal(componentsBefore, world.Components.Count);
        Assert.NotNull(failure);
        Assert.Equal(new SourceMark("scenes/Broken.yaml", 6, 35), failure.Mark);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error
            && e.Message.Contains("scenes/Broken.yaml:6:35: unresolved reference '@nobody'", StringComparison.Ordinal));

        // And the world goes on stepping the old scene.
        world.Step(1f / 64f);
        Assert.Equal("Good", world.Scenes.ActiveName);
    }

    [Fact]
    public void A_missing_scene_file_is_a_load_failure_not_a_crash()
    {
        var world = NewWorld();
        var ex = Assert.Throws<SceneLoadException>(() => world.Scenes.LoadImmediately("Level99"));
        Assert.Equal("there is no scene 'Level99': scenes/Level99.yaml is missing", ex.Message);
    }

    [Fact]
    public void Warnings_go_to_the_log_and_the_scene_still_loads()
    {
        _content.Write("scenes/Old.yaml", """
            objects:
              - name: Quiz
                components:
                  - { type: TestQuiz, heading: Water, lamp: "@lamp" }
              - name: Lamp
                id: lamp
                components: [ { type: TestLamp } ]
            """);
        var log = new CaptureLogSink();
        var world = NewWorld(log);

        world.Scenes.LoadImmediately("Old");

        Assert.Equal("Water", world.Scenes.Active.Roots[0].GetComponent<TestQuiz>()!.title);
        // Matches one entry among possibly several, since Quiz also leaves out its questions.
        // Column 27 is where the old key 'heading' starts; its value still lands in title, as the
        // assertion before this one shows.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning
            && e.Message == "scenes/Old.yaml:4:27: warning: field 'heading' of TestQuiz is now 'title'; update the file");
    }
}
