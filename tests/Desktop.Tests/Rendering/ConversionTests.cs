/*
 * Tests two conversions made before drawing: engine matrices and points into Raylib's layout, and
 * colours through a colour-blind palette. Both work on plain values, with no window opened.
 */
using System.Numerics;
using Seventeen.Desktop.Rendering;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;

namespace Seventeen.Desktop.Tests.Rendering;

public sealed class ConversionTests
{
    [Fact]
    public void An_objects_matrix_in_raylibs_layout_puts_every_point_where_the_mirror_of_the_engine_point_is()
    {
        // System.Numerics multiplies row vectors, so this scales, then turns, then moves. The
        // three unequal scales make a swapped axis show, and their product, 0.5 × 2 × 3 = 3, gives
        // a positive determinant to begin with.
        var engine = Matrix4x4.CreateScale(0.5f, 2f, 3f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f)
            * Matrix4x4.CreateTranslation(1f, 2f, 5f);
        var raylib = EngineToRaylib.Matrix(engine);

        // The origin tests the translation alone, the unit vector adds one axis, and the last
        // point mixes all three with a negative part.
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.4f, 0.5f) })
        {
            var expected = EngineToRaylib.Point(Vector3.Transform(local, engine));
            // Raylib's matrices act on column vectors: the local point is mirrored as a Raylib mesh vertex is.
            var mirroredLocal = EngineToRaylib.Point(local);
            // Vector4.Transform treats the vector as a row, so the column-vector matrix is
            // transposed first. The fourth component of 1 lets the translation take part.
            var actual = Vector4.Transform(new Vector4(mirroredLocal, 1f), Matrix4x4.Transpose(raylib));
            Assert.Equal(expected.X, actual.X, 4);
            Assert.Equal(expected.Y, actual.Y, 4);
            Assert.Equal(expected.Z, actual.Z, 4);
        }
        // The mirror keeps a rotation a rotation, so triangle winding (and culling) is unchanged.
        Assert.True(raylib.GetDeterminant() > 0f);
    }

    [Theory]
    [InlineData("Deuteranopia")]
    [InlineData("Protanopia")]
    [InlineData("Tritanopia")]
    public void A_colour_blind_palette_redraws_only_the_fixed_red_green_and_orange(string palette)
    {
        var p = new ColorPalette(Enum.Parse<ColorBlindPalette>(palette));
        var red = p.Map(Color.Red);
        var green = p.Map(Color.Green);
        var orange = p.Map(Color.Orange);

        Assert.NotEqual(Color.Red, red);
        Assert.NotEqual(Color.Green, green);
        Assert.NotEqual(Color.Orange, orange);
        // The opacity passed in must come out unchanged, whatever happens to the hue.
        Assert.Equal(0.4f, p.Map(Color.Red with { A = 0.4f }).A);
        Assert.Equal(new Color(0.55f, 0.36f, 0.2f), p.Map(new Color(0.55f, 0.36f, 0.2f)));
        // A red close to the fixed one is left alone, so a colour is not remapped merely for being
        // reddish.
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f), p.Map(new Color(0.9f, 0.1f, 0.1f)));
        Assert.Equal(Color.Red, new ColorPalette(ColorBlindPalette.None).Map(Color.Red));
    }
}
