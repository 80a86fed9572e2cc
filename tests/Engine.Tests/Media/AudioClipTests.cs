/*
 * Writes small sound files into a scratch folder and loads them as audio clips, checking length,
 * rate and channels, the error for unreadable files, and the subtitle found beside a clip.
 * SoundFiles supplies the bytes, and the damaged cases are mostly its valid output cut short. The
 * loader gets two paths: the one on disk to read, and the asset path, which the clip and its
 * errors report.
 */
using Seventeen.Engine.Tests.Assets;

namespace Seventeen.Engine.Tests.Media;

public sealed class AudioClipTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public static TheoryData<string, byte[], float, int, int> Lengths => new()
    {
        { "mono.wav", SoundFiles.Wav(8000, 1, 16, 16000), 1f, 8000, 1 },
        { "stereo-after-list.wav", SoundFiles.Wav(44100, 2, 16, 88200, extraChunk: true), 0.5f, 44100, 2 },
        { "odd-bytes.wav", SoundFiles.Wav(22050, 1, 8, 11025, extraChunk: true), 0.5f, 22050, 1 },
        { "streamed.wav", SoundFiles.Wav(8000, 1, 8, 2000, unsetDataSize: true), 0.25f, 8000, 1 },
        { "line.ogg", SoundFiles.OggVorbis(44100, 2, 66150), 1.5f, 44100, 2 },
        { "short.ogg", SoundFiles.OggVorbis(48000, 1, 12000), 0.25f, 48000, 1 },
    };

    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "text.wav", "just some words"u8.ToArray(), "neither a WAV nor an Ogg Vorbis file" },
        { "avi.wav", [.. "RIFF\0\0\0\0AVI "u8], "its RIFF form is not WAVE" },
        { "nofmt.wav", [.. "RIFF\0\0\0\0WAVEdata\u0004\0\0\0abcd"u8], "data chunk comes before the fmt chunk" },
        { "cut.wav", SoundFiles.Wav(8000, 1, 8, 0)[..28], "it ends inside its header" },
        { "nodata.wav", SoundFiles.Wav(8000, 1, 8, 0)[..36], "it has no data chunk" },
        { "opus.ogg", SoundFiles.Page(1, 0, 0, 2, [.. "OpusHead\u0001\u0002\0\0\0\0\0\0\0\0\0"u8]), "not Vorbis" },
        { "cut.ogg", SoundFiles.OggVorbis(44100, 2, 100)[..40], "first Ogg page is damaged" },
    };

    /// <summary>
    /// WAV length is data bytes over bytes per second: 88200 / (44100 * 2 * 2) = 0.5 s. The
    /// streamed row's size field holds -1, so its 0.25 s must come from the 2000 bytes present. Ogg
    /// length is the last granule over the rate: 66150 / 44100 = 1.5 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lengths))]
    public void Length_comes_from_the_header(string name, byte[] bytes, float seconds, int rate, int channels)
    {
        var clip = AudioClip.FromFile(_folder.Write(name, bytes), "audio/" + name);
        Assert.Equal(seconds, clip.Length, 1e-6f);
        Assert.Equal(("audio/" + name, rate, channels), (clip.Path, clip.SampleRate, clip.Channels));
    }

    /// <summary>
    /// The cuts are placed by layout. In a plain WAV the RIFF header takes 12 bytes and the fmt
    /// chunk 24, so 28 bytes end inside fmt and 36 end just before the data chunk. The first Ogg
    /// page is 58 bytes long, so 40 cut into its packet.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_naming_it(string name, byte[] bytes, string reason)
    {
        var e = Assert.Throws<AssetLoadException>(() => AudioClip.FromFile(_folder.Write(name, bytes), "audio/" + name));
        Assert.StartsWith($"Audio clip 'audio/{name}' could not be read: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_subtitle_is_the_text_file_beside_the_clip()
    {
        var spoken = _folder.Write("guide/level3-00.ogg", SoundFiles.OggVorbis(44100, 1, 44100));
        // The spaces and newline around the text must be trimmed from the subtitle.
        _folder.Write("guide/level3-00.txt", "  Welcome to the water works.\n");
        var silent = _folder.Write("guide/level3-01.wav", SoundFiles.Wav(8000, 1, 8, 800));

        Assert.Equal("Welcome to the water works.", AudioClip.FromFile(spoken, "audio/guide/level3-00.ogg").Subtitle);
        Assert.Null(AudioClip.FromFile(silent, "audio/guide/level3-01.wav").Subtitle);
    }

    public void Dispose() => _folder.Dispose();
}
