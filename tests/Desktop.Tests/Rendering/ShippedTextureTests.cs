using Raylib_cs;

namespace Seventeen.Desktop.Tests.Rendering;

/// The surface textures repeat across walls and floors, so each one must join its own edges without a
/// visible seam, and stay small enough to ship and to upload with mipmaps.
public sealed class ShippedTextureTests
{
    private const int MaxBytes = 100 * 1024;

    public static TheoryData<string> Textures()
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "textures"), "*.png").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileName(file));
        return names;
    }

    [Theory]
    [MemberData(nameof(Textures))]
    public void A_texture_joins_its_left_edge_to_its_right_and_its_top_to_its_bottom(string name)
    {
        var file = Path.Combine(RepoContent.Root, "textures", name);
        Assert.True(new FileInfo(file).Length <= MaxBytes, $"{name} is {new FileInfo(file).Length / 1024} KB");
        var image = Raylib.LoadImage(file);
        try
        {
            Assert.True(image.Width > 0, $"{name} could not be decoded");
            Assert.True(IsPowerOfTwo(image.Width) && IsPowerOfTwo(image.Height), $"{name} is {image.Width} x {image.Height}: mipmaps need powers of two");

            // Across the seam the step from one pixel to the next must be no bigger than the biggest step
            // between two neighbouring columns (or rows) inside the picture: a mortar joint may sit on
            // the edge, a jump in the noise may not.
            var (seamX, insideX) = Steps(image, across: true);
            var (seamY, insideY) = Steps(image, across: false);
            Assert.True(seamX <= (insideX * 1.25f) + 0.002f, $"{name}: left and right edges differ by {seamX:0.000}, neighbouring columns inside by at most {insideX:0.000}");
            Assert.True(seamY <= (insideY * 1.25f) + 0.002f, $"{name}: top and bottom edges differ by {seamY:0.000}, neighbouring rows inside by at most {insideY:0.000}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// The mean difference between the last and the first column (or row), and the largest mean
    /// difference between two neighbouring columns (rows) inside the picture.
    private static (float Seam, float Inside) Steps(Image image, bool across)
    {
        var lines = across ? image.Width : image.Height;
        var length = across ? image.Height : image.Width;
        var inside = 0f;
        for (var i = 1; i < lines; i++) inside = MathF.Max(inside, Step(image, i - 1, i, length, across));
        return (Step(image, lines - 1, 0, length, across), inside);
    }

    private static float Step(Image image, int a, int b, int length, bool across)
    {
        var sum = 0f;
        for (var j = 0; j < length; j++)
        {
            var p = across ? Raylib.GetImageColor(image, a, j) : Raylib.GetImageColor(image, j, a);
            var q = across ? Raylib.GetImageColor(image, b, j) : Raylib.GetImageColor(image, j, b);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return sum / (length * 3f * 255f);
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
