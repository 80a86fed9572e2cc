using Raylib_cs;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Desktop.Audio;

/// Makes the sounds that the world's audio sources and video players are playing. The engine keeps the
/// playing state in game time; this follows it each frame: a new <see cref="AudioSource.PlayCount"/> starts
/// the clip, a source that stops playing (ended, stopped, hidden, destroyed) falls silent, and a one-shot
/// whose scene was left plays on to its end. Without an audio device everything here does nothing, after
/// one warning.
internal sealed class AudioPlayer : IDisposable
{
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly AudioVolumes _volumes;
    private readonly Dictionary<string, Sound?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly Dictionary<VideoPlayer, Voice[]> _videoVoices = [];
    private readonly List<AudioSource> _goneSources = [];
    private readonly List<VideoPlayer> _goneVideos = [];
    private long _frame;
    private bool _paused;

    public AudioPlayer(string contentRoot, Log log, AudioVolumes volumes)
    {
        _contentRoot = contentRoot;
        _log = log;
        _volumes = volumes;
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            _log.Warning("No audio device could be opened; the game runs silent.");
            return;
        }
        // The in-game menu's slider works on the video players' own volumes, so it multiplies with this.
        Raylib.SetMasterVolume(Math.Clamp(volumes.Master, 0f, 1f));
    }

    public bool IsAvailable { get; }

    /// Follows the sources and videos the world lists; <paramref name="paused"/> holds every sound where it is.
    public void Update(RenderRegistry lists, bool paused)
    {
        if (!IsAvailable) return;
        _frame++;
        if (paused != _paused)
        {
            _paused = paused;
            foreach (var v in _voices.Values) v.SetPaused(paused);
            foreach (var vs in _videoVoices.Values)
                foreach (var v in vs) v.SetPaused(paused);
        }
        if (paused) return;
        var sounds = lists.Sounds;
        for (var i = 0; i < sounds.Count; i++) Follow(sounds[i], sounds[i].IsActiveAndEnabled);
        var playingOut = lists.PlayingOut;
        for (var i = 0; i < playingOut.Count; i++) Follow(playingOut[i], shown: true);
        var videos = lists.Videos;
        for (var i = 0; i < videos.Count; i++) Follow(videos[i]);
        StopGone();
    }

    // A source playing out its left scene is no longer shown, but still sounds.
    private void Follow(AudioSource source, bool shown)
    {
        var playing = source.IsPlaying && source.clip is not null && shown;
        if (!_voices.TryGetValue(source, out var voice))
        {
            if (!playing) return;
            voice = new Voice();
            _voices[source] = voice;
        }
        voice.SeenFrame = _frame;
        if (!playing)
        {
            voice.Stop();
            return;
        }
        if (voice.PlayCount != source.PlayCount || voice.Path != source.clip!.Path)
        {
            voice.Start(Alias(source.clip!.Path), source.clip.Path, source.PlayCount);
        }
        else if (source.loop && !voice.IsSounding) voice.Restart();
        voice.SetVolume(source.Volume * _volumes.For(source.category));
    }

    private void Follow(VideoPlayer video)
    {
        var clip = video.clip;
        if (clip is null || clip.Tracks.Count == 0) return;
        if (!_videoVoices.TryGetValue(video, out var voices))
        {
            if (!video.IsPlaying) return;
            voices = new Voice[clip.Tracks.Count];
            for (var i = 0; i < voices.Length; i++) voices[i] = new Voice();
            _videoVoices[video] = voices;
        }
        for (var i = 0; i < voices.Length && i < clip.Tracks.Count; i++)
        {
            var voice = voices[i];
            voice.SeenFrame = _frame;
            if (!video.IsPlaying)
            {
                voice.Stop();
                continue;
            }
            var track = clip.Tracks[i];
            if (voice.PlayCount != video.PlayCount || voice.Path != track.Path) voice.Start(Alias(track.Path), track.Path, video.PlayCount);
            else if (video.isLooping && !voice.IsSounding) voice.Restart();
            voice.SetVolume(video.GetDirectAudioVolume((ushort)i));
        }
    }

    private void StopGone()
    {
        _goneSources.Clear();
        foreach (var (source, voice) in _voices)
            if (voice.SeenFrame != _frame) _goneSources.Add(source);
        foreach (var source in _goneSources)
        {
            _voices[source].Dispose();
            _voices.Remove(source);
        }
        _goneVideos.Clear();
        foreach (var (video, voices) in _videoVoices)
            if (voices.Length > 0 && voices[0].SeenFrame != _frame) _goneVideos.Add(video);
        foreach (var video in _goneVideos)
        {
            foreach (var v in _videoVoices[video]) v.Dispose();
            _videoVoices.Remove(video);
        }
    }

    /// Clips held, whether they could be read or not.
    public int ClipCount => _clips.Count;

    /// Frees the clips that neither a sound still playing nor a source or video the world lists uses (a scene
    /// that was left takes its clips with it); returns how many. Call it between frames.
    public int ReleaseUnused(RenderRegistry lists)
    {
        if (_clips.Count == 0) return 0;
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var v in _voices.Values)
            if (v.Path is not null) keep.Add(v.Path);
        foreach (var vs in _videoVoices.Values)
            foreach (var v in vs)
                if (v.Path is not null) keep.Add(v.Path);
        var sounds = lists.Sounds;
        for (var i = 0; i < sounds.Count; i++)
            if (sounds[i].clip is { } clip) keep.Add(clip.Path);
        var videos = lists.Videos;
        for (var i = 0; i < videos.Count; i++)
            if (videos[i].clip is { } clip)
                foreach (var track in clip.Tracks) keep.Add(track.Path);
        var unused = new List<string>();
        foreach (var path in _clips.Keys)
            if (!keep.Contains(path)) unused.Add(path);
        foreach (var path in unused)
        {
            if (_clips[path] is { } sound) Raylib.UnloadSound(sound);
            _clips.Remove(path);
        }
        return unused.Count;
    }

    /// A voice of its own over the clip's shared samples, so two sources can play one clip at once.
    private Sound? Alias(string path)
    {
        if (!_clips.TryGetValue(path, out var sound))
        {
            var file = Path.Combine(_contentRoot, path);
            var loaded = File.Exists(file) ? Raylib.LoadSound(file) : default;
            sound = loaded.FrameCount > 0 ? loaded : null;
            if (sound is null) _log.Warning($"Audio clip '{path}' could not be played; it stays silent.");
            _clips[path] = sound;
        }
        return sound is { } s ? Raylib.LoadSoundAlias(s) : null;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) v.Dispose();
        foreach (var vs in _videoVoices.Values)
            foreach (var v in vs) v.Dispose();
        _voices.Clear();
        _videoVoices.Clear();
        foreach (var s in _clips.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        _clips.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    /// One playing sound of one source.
    private sealed class Voice : IDisposable
    {
        private Sound? _sound;
        private float _volume = -1f;

        public int PlayCount = -1;
        public string? Path;
        public long SeenFrame;

        public bool IsSounding => _sound is { } s && Raylib.IsSoundPlaying(s);

        public void Start(Sound? sound, string path, int playCount)
        {
            Dispose();
            _sound = sound;
            Path = path;
            PlayCount = playCount;
            _volume = -1f;
            if (_sound is { } s) Raylib.PlaySound(s);
        }

        public void Restart()
        {
            if (_sound is { } s) Raylib.PlaySound(s);
        }

        public void SetVolume(float volume)
        {
            if (volume == _volume || _sound is not { } s) return;
            _volume = volume;
            Raylib.SetSoundVolume(s, volume);
        }

        public void SetPaused(bool paused)
        {
            if (_sound is not { } s) return;
            if (paused) Raylib.PauseSound(s);
            else Raylib.ResumeSound(s);
        }

        public void Stop()
        {
            if (_sound is { } s && Raylib.IsSoundPlaying(s)) Raylib.StopSound(s);
            PlayCount = -1;
        }

        public void Dispose()
        {
            if (_sound is { } s)
            {
                Raylib.StopSound(s);
                Raylib.UnloadSoundAlias(s);
            }
            _sound = null;
        }
    }
}
