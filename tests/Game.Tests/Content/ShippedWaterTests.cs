using Seventeen.Engine;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Tests.Content;

/// Cleaning the river in level 2 swaps the ponds' material; the swap must read at a glance: murky,
/// dull and nearly opaque before, clear blue, see-through and flowing after.
public sealed class ShippedWaterTests
{
    [Fact]
    public void The_clean_water_level2_switches_to_looks_plainly_unlike_the_polluted_water()
    {
        var scene = new ShippedScene("Level2");
        var manager = scene.World.Queries.FindFirst<Level2ProgressionManager>()!;
        Assert.NotEmpty(manager.waterObjects);
        var polluted = manager.waterObjects[0].GetComponent<MeshRenderer>()!.DrawnMaterial;
        var clean = manager.waterMaterial;
        foreach (var pond in manager.waterObjects)
            Assert.Same(polluted, pond.GetComponent<MeshRenderer>()!.DrawnMaterial);

        var (p, c) = (polluted.Color, clean.Color);
        Assert.True(p.B < p.R && p.B < p.G, $"the polluted water {p} is not brown-green");
        Assert.True(c.B > c.R + 0.4f && c.B > c.G, $"the clean water {c} is not plainly blue");
        Assert.True(p.A - c.A >= 0.3f, $"the clean water (alpha {c.A}) is not plainly more see-through than the polluted ({p.A})");
        Assert.True(clean.Surface.Moves && clean.Surface.Flow.Length() > 2f * polluted.Surface.Flow.Length(), "the clean water does not flow plainly faster");
        Assert.NotNull(clean.Texture);
    }
}
