namespace Seventeen.Engine;

/// Plays a video clip in game time: which frame shows and how loud each sound track is. The desktop
/// shows <see cref="CurrentPicture"/> on <see cref="targetRenderer"/>'s material.
public sealed class VideoPlayer : Component
{
    public VideoClip? clip;
    public bool isLooping;
    public bool playOnStart;

    /// The renderer showing the picture (a screen in the level); null shows it over the whole view.
    public MeshRenderer? targetRenderer;

    private PlayClock _clock;
    private float[] _trackVolumes = [];

    /// From <see cref="Play"/> until the clip has run its length (for ever when looping), or until stopped.
    public bool IsPlaying => _clock.Running && !_clock.Paused && clip is not null && !Finished;

    public bool IsPaused => _clock.Paused && clip is not null && !Finished;

    /// Seconds into the clip: 0 when stopped, the clip's length once it has run to the end.
    /// (Hides the component's clock, which this class reads through <c>World.Time</c>.)
    public new float Time
    {
        get
        {
            if (!_clock.Running || clip is null) return 0f;
            var elapsed = Elapsed;
            return (float)(isLooping ? elapsed % clip.Length : Math.Min(elapsed, clip.Length));
        }
    }

    /// The index of the frame showing: the first when stopped, the last once the clip has ended.
    public int CurrentFrame
    {
        get
        {
            if (clip is null) return 0;
            var frame = (int)(Time * clip.FrameRate);
            return Math.Clamp(frame, 0, clip.Frames.Count - 1);
        }
    }

    public Texture? CurrentPicture => clip?.Frames[CurrentFrame];

    /// Goes up by one on every <see cref="Play"/>, so the host can restart its sound tracks.
    public int PlayCount { get; private set; }

    private double Elapsed => _clock.Elapsed(World.Time.NowPrecise);

    private bool Finished => !isLooping && clip is not null && Elapsed >= clip.Length;

    public void Play()
    {
        _clock.Start(World.Time.NowPrecise);
        PlayCount++;
    }

    public void Stop() => _clock.Stop();

    public void Pause() => _clock.Pause(World.Time.NowPrecise);

    public void UnPause() => _clock.Resume(World.Time.NowPrecise);

    /// Sets one sound track's volume, from 0 to 1 (other values are clamped); tracks start at 1.
    public void SetDirectAudioVolume(ushort track, float volume)
    {
        if (track >= _trackVolumes.Length)
        {
            var old = _trackVolumes.Length;
            Array.Resize(ref _trackVolumes, track + 1);
            Array.Fill(_trackVolumes, 1f, old, _trackVolumes.Length - old);
        }
        _trackVolumes[track] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    public float GetDirectAudioVolume(ushort track) => track < _trackVolumes.Length ? _trackVolumes[track] : 1f;

    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    protected override void OnEnable() => World.Rendering.Videos.Join(this);

    protected override void OnDisable()
    {
        Stop();
        World.Rendering.Videos.Leave(this);
    }
}
