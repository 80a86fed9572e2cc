using System.Buffers.Binary;

namespace Seventeen.Engine.Tests.Rendering;

/// Headers of PNG and JPEG pictures, enough for their size to be read.
public static class Pictures
{
    public static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        ((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]).CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// A JPEG with an APP0 segment, a Huffman table (marker C4, which is not a frame) and then the
    /// frame header with the given start-of-frame marker.
    public static byte[] Jpeg(int width, int height, byte frameMarker = 0xC0)
    {
        var s = new MemoryStream();
        s.Write([0xFF, 0xD8]);
        s.Write([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        s.Write([0xFF, 0xC4, 0x00, 0x05, 0x00, 0x01, 0x02]);
        s.Write([0xFF, 0xFF, frameMarker, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3]);
        s.Write(new byte[9]);
        s.Write([0xFF, 0xDA, 0x00, 0x02, 0xFF, 0xD9]);
        return s.ToArray();
    }
}
