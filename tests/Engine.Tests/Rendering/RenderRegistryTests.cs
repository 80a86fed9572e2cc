/*
 * Checks that the world's rendering and XR lists gain and lose a component as it is enabled,
 * shown, hidden or destroyed, and that lighting, labels and post-process volumes written in scene
 * files arrive on those lists filled in. The two theories run over Kinds: a name goes through Add
 * to make the component and through Count to look for it on the matching list. They act on the
 * world inside TestWorld, while the scene-file tests get a world or a read result from
 * SceneFixture.
 */
using Seventeen.Engine.Tests.Scenes.Fixtures;
using Seventeen.Engine.XR;

namespace Seventeen.Engine.Tests.Rendering;

/// The lists the host draws and plays from: a component is on its list exactly while it is enabled on a shown object.
public sealed class RenderRegistryTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a component made for one kind
    /// is never counted in another.
    /// </summary>
    private readonly TestWorld _test = new();

    private World World => _test.World;

    /// <summary>
    /// A name added here needs an arm in both Add and Count, since either throws
    /// ArgumentOutOfRangeException for a name it does not know.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "MeshRenderer", "Beacon", "ScreenLabel", "PostProcessVolume", "SceneLighting", "VideoPlayer", "AudioSource", "Socket", "Hand" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_component_is_listed_while_enabled_on_a_shown_object_and_leaves_when_disabled_hidden_or_destroyed(string kind)
    {
        // The part hangs under a parent so that hiding can be tried at both levels: on the object
        // itself and on the one above it.
        var parent = World.CreateObject("Parent");
        var obj = World.CreateObject("Part", parent.Transform);
        var c = Add(obj, kind);
        Assert.Equal(1, Count(kind, c));

        c.Enabled = false;
        Assert.Equal(0, Count(kind, c));
        c.Enabled = true;
        Assert.Equal(1, Count(kind, c));

        // From here on the component's own Enabled stays true, so only the object's visibility can
        // take it off the list.
        obj.SetActive(false);
        Assert.Equal(0, Count(kind, c));
        obj.SetActive(true);
        // The part is active in itself again, so a count of 0 now can only come from the hidden
        // parent.
        parent.SetActive(false);
        Assert.Equal(0, Count(kind, c));
        parent.SetActive(true);
        Assert.Equal(1, Count(kind, c));

        // Destroying is followed by one frame before the check, so the test does not demand that
        // the list changes within the Destroy call itself.
        World.Destroy(c);
        _test.Frames(1);
        Assert.Equal(0, Count(kind, c));

        // The first part lost only its component. This one loses the whole object, which must take
        // the component off the list as well.
        var other = Add(World.CreateObject("Other"), kind);
        World.Destroy(other.SceneObject);
        _test.Frames(1);
        Assert.Equal(0, Count(kind, other));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_component_made_on_a_hidden_object_joins_when_the_object_is_shown(string kind)
    {
        // Hiding comes before Add, so the component has never been on a list when the object is
        // shown.
        var obj = World.CreateObject("Part");
        obj.SetActive(false);
        var c = Add(obj, kind);
        Assert.Equal(0, Count(kind, c));

        obj.SetActive(true);
        Assert.Equal(1, Count(kind, c));
    }

    [Fact]
    public void A_screen_label_shows_the_text_label_on_its_own_object_unless_given_another()
    {
        var own = World.CreateObject("Read-out");
        var text = own.AddComponent<TextLabel>();
        var other = World.CreateObject("Elsewhere").AddComponent<TextLabel>();

        // The first label finds the TextLabel already on its object. The second has none beside it
        // and is given one through the callback, which must not be overwritten.
        Assert.Same(text, own.AddComponent<ScreenLabel>().label);
        Assert.Same(other, World.CreateObject("Pointer").AddComponent<ScreenLabel>(s => s.label = other).label);
    }

    [Fact]
    public void A_scene_files_lighting_is_read_with_its_sun_sky_and_fog()
    {
        var world = SceneFixture.Run("""
            objects:
              - { name: Light, components: [ { type: SceneLighting, sunDirection: [0, -1, 0.5], sunColor: [1, 0.9, 0.8], skyColor: [0.2, 0.4, 0.9], fogStart: 10, fogEnd: 50 } ] }
            """);

        var light = Assert.Single(world.Rendering.Lighting);
        Assert.Equal((new System.Numerics.Vector3(0f, -1f, 0.5f), new Color(1f, 0.9f, 0.8f), new Color(0.2f, 0.4f, 0.9f)), (light.sunDirection, light.sunColor, light.skyColor));
        Assert.Equal((10f, 50f), (light.fogStart, light.fogEnd));
        // What the file leaves out keeps its default.
        Assert.Equal(new SceneLighting().horizonColor, light.horizonColor);
    }

    [Fact]
    public void A_screen_label_written_before_its_text_label_in_the_scene_file_still_finds_it()
    {
        // ScreenLabel comes first in the list, so the search for a label has to reach a component
        // written after it.
        var world = SceneFixture.Run("""
            objects:
              - { name: Read-out, components: [ { type: ScreenLabel, corner: BottomLeft }, { type: TextLabel, text: "42" } ] }
            """);

        var shown = Assert.Single(world.Rendering.ScreenLabels);
        Assert.Equal("42", shown.label?.Text);
        Assert.Equal(ScreenCorner.BottomLeft, shown.corner);
    }

    [Theory]
    [InlineData("warm", PostProcessProfile.Warm)]
    [InlineData("Cold", PostProcessProfile.Cold)]
    public void A_post_process_profile_is_read_from_the_scene_file_once(string written, PostProcessProfile expected)
    {
        // With two dollar signs, single braces stay YAML and only the doubled ones insert the
        // profile name. The cases "warm" and "Cold" show that letter case does not matter.
        var world = SceneFixture.Run($$"""
            objects:
              - { name: Grade, components: [ { type: PostProcessVolume, weight: 0.5, profile: {{written}} } ] }
            """);

        var volume = Assert.Single(world.Rendering.Volumes);
        Assert.Equal(expected, volume.profile);
    }

    [Fact]
    public void A_profile_the_host_cannot_draw_is_a_scene_error_naming_the_ones_it_can()
    {
        // Read hands back the problems in its result, where a failed build would throw.
        var result = SceneFixture.Read("""
            objects:
              - { name: Grade, components: [ { type: PostProcessVolume, profile: warm-hall } ] }
            """);

        var problem = Assert.Single(result.Problems);
        Assert.Contains("one of Warm, Cold", problem.ToString(), StringComparison.Ordinal);
    }

    private static Component Add(SceneObject obj, string kind) => kind switch
    {
        "MeshRenderer" => obj.AddComponent<MeshRenderer>(),
        "Beacon" => obj.AddComponent<Beacon>(),
        "ScreenLabel" => obj.AddComponent<ScreenLabel>(),
        "PostProcessVolume" => obj.AddComponent<PostProcessVolume>(),
        "SceneLighting" => obj.AddComponent<SceneLighting>(),
        "VideoPlayer" => obj.AddComponent<VideoPlayer>(),
        "AudioSource" => obj.AddComponent<AudioSource>(),
        "Socket" => obj.AddComponent<Socket>(),
        "Hand" => obj.AddComponent<Hand>(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private int Count(string kind, Component c)
    {
        // The lists have different element types, but IReadOnlyList is covariant, so each converts
        // to a list of Component without a copy.
        IReadOnlyList<Component> list = kind switch
        {
            "MeshRenderer" => World.Rendering.Renderers,
            "Beacon" => World.Rendering.Beacons,
            "ScreenLabel" => World.Rendering.ScreenLabels,
            "PostProcessVolume" => World.Rendering.Volumes,
            "SceneLighting" => World.Rendering.Lighting,
            "VideoPlayer" => World.Rendering.Videos,
            "AudioSource" => World.Rendering.Sounds,
            "Socket" => World.XR.Sockets,
            "Hand" => World.XR.Hands,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        // Counting instead of asking whether the component is present makes a double entry fail
        // too: it gives 2 where the tests expect 1.
        var n = 0;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == c) n++;
        return n;
    }
}
