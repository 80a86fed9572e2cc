/*
 * Checks that Texture.FromFile reads the size out of PNG and JPEG headers and refuses damaged
 * files with a message naming the picture. Bytes from Pictures are written to a scratch folder,
 * which Dispose removes after each case.
 */
using Seventeen.Engine.Tests.Assets;

namespace Seventeen.Engine.Tests.Rendering;

public sealed class TextureTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    /// <summary>
    /// A height of 70000 does not fit in 16 bits; cut to them it would come out as 4464.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Readable => new()
    {
        { "poster.png", Pictures.Png(640, 480), 640, 480 },
        { "tall.png", Pictures.Png(3, 70000), 3, 70000 },
        { "photo.jpg", Pictures.Jpeg(1024, 768), 1024, 768 },
        { "progressive.jpg", Pictures.Jpeg(300, 200, frameMarker: 0xC2), 300, 200 },
    };

    /// <summary>
    /// The PNG stops at byte 20, after the width but before the height. The JPEG stops at byte 30,
    /// just after the frame marker, which leaves no size to read.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "anim.gif", "GIF89a......"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "cut.png", Pictures.Png(8, 8)[..20], "neither a PNG nor a JPEG" },
        { "cut.jpg", Pictures.Jpeg(8, 8)[..30], "ends before its size is given" },
        { "noframe.jpg", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02], "no frame header" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Size_comes_from_the_header(string name, byte[] bytes, int width, int height)
    {
        var texture = Texture.FromFile(_folder.Write(name, bytes), "pictures/" + name);
        Assert.Equal(("pictures/" + name, width, height), (texture.Path, texture.Width, texture.Height));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_picture_is_refused_naming_it(string name, byte[] bytes, string reason)
    {
        var e = Assert.Throws<AssetLoadException>(() => Texture.FromFile(_folder.Write(name, bytes), "pictures/" + name));
        Assert.StartsWith($"Texture 'pictures/{name}' could not be read: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    public void Dispose() => _folder.Dispose();
}
