/*
 * Finds a picture's pixel size by parsing only as much of the file as that takes, and keeps it
 * with the content path as an immutable asset. FromFile picks a parser by the leading signature
 * bytes: PngSize reads fixed offsets in the bytes already fetched, while JpegSize walks the
 * segments on the same open stream. The parsers throw plain stream or data exceptions, which
 * FromFile turns into an AssetLoadException naming the content path.
 */
using System.Buffers.Binary;

namespace Seventeen.Engine;

/// A picture file (PNG or JPEG) by content path, with its size in pixels; the desktop decodes it.
public sealed class Texture : IAsset
{
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// Reads the picture's size from its header, without decoding the pixels.
    public static Texture FromFile(string file, string contentPath)
    {
        try
        {
            using var stream = File.OpenRead(file);
            // 24 bytes reach exactly to the end of a PNG's height: signature 8, chunk length 4,
            // chunk type 4, width 4, height 4.
            Span<byte> head = stackalloc byte[24];
            var read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            var (width, height) =
                read >= 24 && IsPng(head) ? PngSize(head)
                : read >= 2 && head[0] == 0xFF && head[1] == 0xD8 ? JpegSize(stream)
                : throw new InvalidDataException("it is neither a PNG nor a JPEG picture");
            if (width <= 0 || height <= 0) throw new InvalidDataException($"its header gives a size of {width} x {height}");
            return new Texture(contentPath, width, height);
        }
        catch (EndOfStreamException e)
        {
            // EndOfStreamException is itself an IOException, so this catch has to stay ahead of
            // the broader one.
            throw new AssetLoadException($"Texture '{contentPath}' could not be read: it ends before its size is given.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new AssetLoadException($"Texture '{contentPath}' could not be read: {e.Message.TrimEnd('.')}.", e);
        }
    }

    public override string ToString() => Path;

    private static bool IsPng(ReadOnlySpan<byte> head) =>
        head[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    private static (int, int) PngSize(ReadOnlySpan<byte> head)
    {
        // The first chunk is always IHDR, so the size sits at a fixed place.
        if (!head[12..16].SequenceEqual("IHDR"u8)) throw new InvalidDataException("its first chunk is not IHDR");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]));
    }

    private static (int, int) JpegSize(Stream stream)
    {
        // The signature check has read past the start marker, so go back to just after its two
        // bytes.
        stream.Position = 2;
        Span<byte> field = stackalloc byte[5];
        while (true)
        {
            if (ReadByte(stream) != 0xFF) throw new InvalidDataException("its markers are damaged");
            int marker;
            // Extra 0xFF bytes may pad the space before a marker code.
            do marker = ReadByte(stream);
            while (marker == 0xFF);
            if (marker is 0xD9 or 0xDA) throw new InvalidDataException("it has no frame header before its image data");
            // These markers stand alone with no length field; reading one would take the next
            // marker for a length.
            if (marker is (>= 0xD0 and <= 0xD7) or 0x01) continue;
            stream.ReadExactly(field[..2]);
            var length = BinaryPrimitives.ReadUInt16BigEndian(field);
            if (length < 2) throw new InvalidDataException("a segment length is damaged");
            // Start-of-frame markers C0 to CF carry the size; C4, C8 and CC are other tables.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                // One precision byte, then height, then width, so the pair is swapped on return:
                // 08 01 E0 02 80 gives 640 x 480.
                stream.ReadExactly(field);
                return (BinaryPrimitives.ReadUInt16BigEndian(field[3..]), BinaryPrimitives.ReadUInt16BigEndian(field[1..]));
            }
            // The length counts its own two bytes, already read: a length of 16 skips 14.
            stream.Seek(length - 2, SeekOrigin.Current);
        }
    }

    private static int ReadByte(Stream stream)
    {
        var b = stream.ReadByte();
        return b >= 0 ? b : throw new EndOfStreamException();
    }
}
