/*
 * Walks the chunks from the stream's current position, takes the format numbers from fmt, then
 * divides the data chunk's byte count by the byte rate to get seconds. The stream must be
 * seekable, since chunk bodies are skipped and its length is consulted.
 */
using System.Buffers.Binary;

namespace Seventeen.Engine;

/// Reads a RIFF WAV file's length from its fmt and data chunks, skipping the samples.
internal static class WavHeader
{
    public static double ReadSeconds(Stream stream, out int sampleRate, out int channels)
    {
        Span<byte> buffer = stackalloc byte[16];
        stream.ReadExactly(buffer[..12]);
        if (!buffer[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("its RIFF form is not WAVE");
        sampleRate = 0;
        channels = 0;
        long byteRate = 0;
        // Fewer than eight bytes left means no further chunk header, so the loop ends and the
        // throw below reports what was missing.
        while (stream.ReadAtLeast(buffer[..8], 8, throwOnEndOfStream: false) == 8)
        {
            var id = buffer[..4];
            long size = BinaryPrimitives.ReadUInt32LittleEndian(buffer[4..]);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("its fmt chunk is too short");
                stream.ReadExactly(buffer);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(buffer[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(buffer[4..]);
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(buffer[8..]);
                if (sampleRate <= 0 || byteRate <= 0) throw new InvalidDataException("its fmt chunk gives no sample rate");
                // Only the unread rest may be skipped: an 18-byte fmt chunk leaves 2.
                size -= 16;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) throw new InvalidDataException("its data chunk comes before the fmt chunk");
                // Streaming writers leave the size unset or too large; the file's end bounds it.
                var remaining = stream.Length - stream.Position;
                // With 352800 bytes left at 176400 bytes a second, a size of 0xFFFFFFFF still
                // gives 2 seconds.
                return Math.Min(size, remaining) / (double)byteRate;
            }
            // Chunks are padded to an even length.
            stream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException(byteRate == 0 ? "it has no fmt chunk" : "it has no data chunk");
    }
}
