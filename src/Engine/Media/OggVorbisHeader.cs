using System.Buffers.Binary;

namespace Seventeen.Engine;

/// Reads an Ogg Vorbis file's length: the sample rate from the identification header on the first
/// page, the sample count from the granule position of the stream's last page.
internal static class OggVorbisHeader
{
    private const int PageHeaderSize = 27;
    private const int MaxPageSize = PageHeaderSize + 255 + (255 * 255);

    private static readonly uint[] CrcTable = BuildCrcTable();

    public static double ReadSeconds(Stream stream, out int sampleRate, out int channels)
    {
        var first = new byte[MaxPageSize];
        var firstLength = stream.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        var page = first.AsSpan(0, firstLength);
        if (PageLength(page) is not { } length) throw new InvalidDataException("its first Ogg page is damaged");
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        var segments = page[26];
        var packet = page[(PageHeaderSize + segments)..length];
        // Identification header: type 1, "vorbis", version, channels, sample rate.
        if (packet.Length < 16 || packet[0] != 1 || !packet[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("its first Ogg stream is not Vorbis");
        channels = packet[11];
        sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (sampleRate <= 0) throw new InvalidDataException("its Vorbis header gives no sample rate");
        return LastGranule(stream, serial) / (double)sampleRate;
    }

    // The last page lies within the last MaxPageSize bytes unless it carries no granule (-1) or
    // belongs to another stream; the window grows back from the end until a good page is found.
    private static long LastGranule(Stream stream, uint serial)
    {
        var window = (long)MaxPageSize;
        while (true)
        {
            var start = Math.Max(0, stream.Length - window);
            var tail = new byte[stream.Length - start];
            stream.Position = start;
            stream.ReadExactly(tail);
            for (var i = tail.Length - PageHeaderSize; i >= 0; i--)
            {
                var page = tail.AsSpan(i);
                if (PageLength(page) is null) continue;
                if (BinaryPrimitives.ReadUInt32LittleEndian(page[14..]) != serial) continue;
                var granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
                if (granule >= 0) return granule;
            }
            if (start == 0) throw new InvalidDataException("no Ogg page gives its length");
            window *= 2;
        }
    }

    /// The length of the page starting at <paramref name="data"/>, or null when no whole, undamaged
    /// page starts there (the checksum rules out "OggS" bytes that happen to sit inside audio data).
    private static int? PageLength(ReadOnlySpan<byte> data)
    {
        if (data.Length < PageHeaderSize || !data[..4].SequenceEqual("OggS"u8) || data[4] != 0) return null;
        int segments = data[26];
        if (data.Length < PageHeaderSize + segments) return null;
        var length = PageHeaderSize + segments;
        for (var s = 0; s < segments; s++) length += data[PageHeaderSize + s];
        if (data.Length < length) return null;
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(data[22..]);
        return Crc(data[..length]) == stored ? length : null;
    }

    private static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            // The checksum is computed with its own four bytes as zero.
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
