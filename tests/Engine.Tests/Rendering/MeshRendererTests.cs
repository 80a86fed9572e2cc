/*
 * Checks how a MeshRenderer chooses between a shared material and its own copy, along with
 * material versions and the clamping of a post-process weight. Reading Material gives a renderer a
 * private copy to change, DrawnMaterial tells which one is in use, and assigning SharedMaterial
 * discards the copy. xUnit creates a new instance of the class for each test case, so _world and
 * _wood are not carried over between tests.
 */
namespace Seventeen.Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    private static readonly Color WoodBrown = new(0.55f, 0.36f, 0.2f);
    private static readonly Color CleanBlue = new(0.22f, 0.58f, 0.9f, 0.7f);

    private readonly World _world = new(new SeededRandom(1));
    private readonly Material _wood = new("wood", WoodBrown, path: "materials/wood.yaml");

    [Fact]
    public void A_colour_written_to_one_renderer_stays_on_that_renderer()
    {
        var a = Renderer("A", _wood);
        var b = Renderer("B", _wood);

        a.Material.Color = Color.Red;

        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Equal(Color.Red, a.DrawnMaterial.Color);
        // Checked before b.Material is read below, because that read gives b a copy of its own.
        Assert.Same(_wood, b.DrawnMaterial);
        Assert.Equal(WoodBrown, b.Material.Color);
        Assert.Equal(WoodBrown, _wood.Color);
        Assert.Same(_wood, a.SharedMaterial);
        Assert.NotSame(a.Material, b.Material);
    }

    [Fact]
    public void Setting_the_shared_material_drops_the_own_copy()
    {
        var clean = new Material("clean-water", CleanBlue);
        var r = Renderer("Water", _wood);
        r.Material.Color = Color.Red;

        r.SharedMaterial = clean;

        // Has to come before r.Material is read, which would create a new copy, this time from
        // clean.
        Assert.False(r.HasOwnMaterial);
        Assert.Same(clean, r.DrawnMaterial);
        Assert.Equal(CleanBlue, r.Material.Color);
        Assert.NotSame(clean, r.Material);
        Assert.Equal(WoodBrown, _wood.Color);
    }

    [Fact]
    public void Without_a_shared_material_each_renderer_gets_its_own_white()
    {
        var a = Renderer("A", null);
        var b = Renderer("B", null);

        a.Material.Color = Color.Green;

        Assert.Equal(Color.White, b.Material.Color);
        // A renderer whose Material was never touched also draws white, not the green written to
        // A.
        Assert.Equal(Color.White, Renderer("C", null).DrawnMaterial.Color);
    }

    [Fact]
    public void Scene_data_sets_the_shared_asset_and_copies_share_it_without_the_own_colour()
    {
        // Sets the members by name through the binding, as scene data would, instead of through
        // the properties.
        var binding = TypeBinding.For(typeof(MeshRenderer));
        var template = _world.CreateDetached("Crate");
        var r = template.AddComponent<MeshRenderer>();

        binding.Find("material")!.Set(r, _wood);
        binding.Find("mesh")!.Set(r, MeshKind.Model);
        binding.Find("model")!.Set(r, "models/crate.glb");
        // Gives the template its own red copy just before spawning, so the test can show that the
        // copy does not inherit it.
        r.Material.Color = Color.Red;
        var copy = _world.Spawn(template).GetComponent<MeshRenderer>()!;

        Assert.Same(_wood, r.SharedMaterial);
        // Only one bound member may be of type Material, so the renderer's own copy is not exposed
        // as scene data.
        Assert.Single(binding.Members, m => m.Type == typeof(Material));
        Assert.Same(_wood, copy.SharedMaterial);
        Assert.False(copy.HasOwnMaterial);
        Assert.Equal((MeshKind.Model, "models/crate.glb"), (copy.mesh, copy.model));
    }

    [Fact]
    public void Version_changes_with_each_real_change_and_differs_between_materials()
    {
        var copy = _wood.Clone();
        var before = copy.Version;

        // Writes the colour it already has, which must leave the version as it was.
        copy.Color = WoodBrown;
        var afterSameColour = copy.Version;
        copy.Color = Color.Red;
        var afterColour = copy.Version;
        copy.Texture = new Texture("pictures/grain.png", 4, 4);

        Assert.NotEqual(_wood.Version, before);
        Assert.Equal(before, afterSameColour);
        Assert.NotEqual(before, afterColour);
        Assert.NotEqual(afterColour, copy.Version);
    }

    /// <summary>
    /// NaN needs its own case: Math.Clamp would return it unchanged, but the weight must become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Post_process_weight_is_clamped(float set, float expected)
    {
        var volume = _world.CreateObject("Grade").AddComponent<PostProcessVolume>();
        volume.Weight = set;
        Assert.Equal(expected, volume.Weight);
    }

    /// <summary>
    /// Sets the shared material inside the AddComponent callback; null leaves the renderer without
    /// one.
    /// </summary>
    private MeshRenderer Renderer(string name, Material? shared) =>
        _world.CreateObject(name).AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
}
