namespace Seventeen.Engine;

/// Plays a clip. The desktop makes the sound; this keeps the playing state in game time, so game
/// logic that waits for a line to end runs the same with or without an audio device.
public sealed class AudioSource : Component
{
    [Required]
    public AudioClip? clip;
    public bool loop;
    public bool playOnStart;

    /// Which volume setting the desktop applies to this source besides the master volume.
    public AudioCategory category;

    private float _volume = 1f;
    private PlayClock _clock;

    /// From 0 (silent) to 1; other values are clamped.
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// From <see cref="Play"/> until the clip's length of game time has passed (for ever when looping),
    /// or until stopped; false while paused.
    public bool IsPlaying => _clock.Running && !_clock.Paused && clip is not null && !Finished;

    public bool IsPaused => _clock.Paused && clip is not null && !Finished;

    /// Seconds into the clip; 0 when not playing. (Hides the component's clock, which this class reads
    /// through <c>World.Time</c>.)
    public new float Time
    {
        get
        {
            if (!_clock.Running || clip is null || Finished) return 0f;
            var elapsed = Elapsed;
            return (float)(loop ? (clip.Length > 0f ? elapsed % clip.Length : 0d) : elapsed);
        }
    }

    /// Goes up by one on every <see cref="Play"/>, so the host can tell a restart from a sound still playing.
    public int PlayCount { get; private set; }

    private double Elapsed => _clock.Elapsed(World.Time.NowPrecise);

    private bool Finished => !loop && clip is not null && Elapsed >= clip.Length;

    /// Plays the clip from the start, restarting it if it was playing.
    public void Play()
    {
        _clock.Start(World.Time.NowPrecise);
        PlayCount++;
    }

    public void Stop() => _clock.Stop();

    public void Pause() => _clock.Pause(World.Time.NowPrecise);

    public void UnPause() => _clock.Resume(World.Time.NowPrecise);

    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    protected override void OnEnable() => World.Rendering.Sounds.Join(this);

    // A hidden, disabled or destroyed source falls silent. Leaving the scene does not cut an effect's
    // one-shot short, though: the click that loaded the next scene, or the fanfare at a level's exit,
    // plays out. Music and a guide's lines belong to the scene left and stop with it.
    protected override void OnDisable()
    {
        World.Rendering.Sounds.Leave(this);
        if (World.IsUnloadingScene && IsPlaying && !loop && category == AudioCategory.Effects) World.Rendering.PlayingOut.Join(this);
        else Stop();
    }
}
