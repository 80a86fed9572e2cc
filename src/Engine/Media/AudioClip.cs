namespace Seventeen.Engine;

/// A sound file by content path, with its length read from the header (no audio device needed)
/// and the text shown as its subtitle, if any.
public sealed class AudioClip : IAsset
{
    public AudioClip(string path, float length, string? subtitle = null, int sampleRate = 0, int channels = 0)
    {
        Path = path;
        Length = length;
        Subtitle = subtitle;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Path { get; }

    /// Seconds.
    public float Length { get; }

    /// The words spoken in the clip, from a text file of the same name beside it
    /// (<c>level3-00.ogg</c> → <c>level3-00.txt</c>); null when there is none.
    public string? Subtitle { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// Reads a WAV or Ogg Vorbis file's header, and its subtitle file when present.
    public static AudioClip FromFile(string file, string contentPath)
    {
        try
        {
            using var stream = File.OpenRead(file);
            Span<byte> magic = stackalloc byte[4];
            var read = stream.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false);
            stream.Position = 0;
            int rate, channels;
            var seconds =
                read == 4 && magic.SequenceEqual("RIFF"u8) ? WavHeader.ReadSeconds(stream, out rate, out channels)
                : read == 4 && magic.SequenceEqual("OggS"u8) ? OggVorbisHeader.ReadSeconds(stream, out rate, out channels)
                : throw new InvalidDataException("it is neither a WAV nor an Ogg Vorbis file");
            return new AudioClip(contentPath, (float)seconds, ReadSubtitle(file), rate, channels);
        }
        catch (EndOfStreamException e)
        {
            throw new AssetLoadException($"Audio clip '{contentPath}' could not be read: it ends inside its header.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new AssetLoadException($"Audio clip '{contentPath}' could not be read: {e.Message.TrimEnd('.')}.", e);
        }
    }

    public override string ToString() => Path;

    /// The text file beside a clip that holds its words: the clip's name with <c>.txt</c>.
    public static string SubtitleFile(string clipPath) => System.IO.Path.ChangeExtension(clipPath, ".txt");

    /// The words in a clip's subtitle file; null when there is none or it is blank.
    internal static string? ReadSubtitle(string file)
    {
        var sidecar = SubtitleFile(file);
        if (!File.Exists(sidecar)) return null;
        var text = File.ReadAllText(sidecar).Trim();
        return text.Length == 0 ? null : text;
    }
}
