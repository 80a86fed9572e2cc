namespace Seventeen.Engine;

/// An animated picture: frame pictures shown at a fixed rate, with optional sound tracks.
public sealed class VideoClip : IAsset
{
    public VideoClip(string path, IReadOnlyList<Texture> frames, float frameRate, IReadOnlyList<AudioClip>? tracks = null)
    {
        if (frames.Count == 0) throw new ArgumentException($"Video clip '{path}' has no frames.", nameof(frames));
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, $"Video clip '{path}' needs a frame rate above 0.");
        Path = path;
        Frames = frames;
        FrameRate = frameRate;
        Tracks = tracks ?? [];
    }

    public string Path { get; }

    public IReadOnlyList<Texture> Frames { get; }

    /// Frames per second.
    public float FrameRate { get; }

    /// Sound tracks by number; <see cref="VideoPlayer.SetDirectAudioVolume"/> sets each one's volume.
    public IReadOnlyList<AudioClip> Tracks { get; }

    /// Seconds: frames over rate.
    public float Length => Frames.Count / FrameRate;

    public override string ToString() => Path;
}
