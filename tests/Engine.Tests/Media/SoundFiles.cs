using System.Buffers.Binary;
using System.Text;

namespace Seventeen.Engine.Tests.Media;

/// Builds small WAV and Ogg Vorbis files byte by byte, so the tests need no sample files.
public static class SoundFiles
{
    public static byte[] Wav(int rate, short channels, short bits, int dataBytes, bool extraChunk = false, bool unsetDataSize = false)
    {
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            // An odd-sized chunk before fmt: readers must skip it and its pad byte.
            w.Write("LIST"u8);
            w.Write(5);
            w.Write("INFOx\0"u8);
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(unsetDataSize ? -1 : dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        var file = new MemoryStream();
        var f = new BinaryWriter(file);
        f.Write("RIFF"u8);
        f.Write((int)body.Length);
        f.Write(body.ToArray());
        f.Flush();
        return file.ToArray();
    }

    /// An Ogg Vorbis stream whose last page ends at <paramref name="lastGranule"/> samples. The last
    /// page's data ends with bytes that look like a page header, as real audio data sometimes does.
    public static byte[] OggVorbis(int rate, byte channels, long lastGranule)
    {
        const uint serial = 0x5EED;
        var id = new MemoryStream();
        var w = new BinaryWriter(id);
        w.Write((byte)1);
        w.Write("vorbis"u8);
        w.Write(0);
        w.Write(channels);
        w.Write(rate);
        w.Write(0);
        w.Write(128000);
        w.Write(0);
        w.Write((byte)0xB8);
        w.Write((byte)1);
        w.Flush();

        var fakeHeader = new byte[40];
        "OggS"u8.CopyTo(fakeHeader);
        BinaryPrimitives.WriteInt64LittleEndian(fakeHeader.AsSpan(6), 999_999_999);
        BinaryPrimitives.WriteUInt32LittleEndian(fakeHeader.AsSpan(14), serial);

        var file = new MemoryStream();
        file.Write(Page(serial, 0, 0, 0x02, id.ToArray()));
        file.Write(Page(serial, 1, 0, 0x00, Encoding.ASCII.GetBytes("\u0003vorbis comment and setup")));
        file.Write(Page(serial, 2, lastGranule / 2, 0x00, new byte[600]));
        file.Write(Page(serial, 3, lastGranule, 0x04, [.. new byte[300], .. fakeHeader]));
        return file.ToArray();
    }

    public static byte[] Page(uint serial, uint sequence, long granule, byte headerType, byte[] packet)
    {
        var lacing = new List<byte>();
        var left = packet.Length;
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }
        lacing.Add((byte)left);
        var page = new byte[27 + lacing.Count + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = headerType;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.CopyTo(page, 27);
        packet.CopyTo(page, 27 + lacing.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Crc(page));
        return page;
    }

    // Bit by bit, unlike the engine's table, so the two do not share a mistake.
    private static uint Crc(byte[] data)
    {
        var crc = 0u;
        foreach (var b in data)
        {
            crc ^= (uint)b << 24;
            for (var i = 0; i < 8; i++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }
}
