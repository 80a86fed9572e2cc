/*
 * Steps a world frame by frame and checks when audio sources play, pause, end, restart and fall
 * silent. All times are game time, counted in steps against a one-second clip, so no sound device
 * or real waiting is involved. The later tests separate two ways of losing a source: leaving its
 * scene, where a plain effect may finish, and destroying its object, where it stops.
 */
namespace Seventeen.Engine.Tests.Media;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 1/64 is exact in binary floating point, so summed steps stay exact and the tests can compare
    /// times for equality.
    /// </summary>
    private const float Step = 1f / 64f;

    private readonly World _world = new(new SeededRandom(1));
    private readonly AudioClip _oneSecond = new("audio/line.ogg", 1f);

    /// <summary>
    /// Frame 63 is the last one heard of a 64-frame clip. At 64 a one-shot has stopped and its time
    /// reads 0, while a loop has wrapped to 0 and plays on. 160 frames are 2.5 s, so a loop stands
    /// at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 32, true, 0.5f)]
    [InlineData(false, 63, true, 63f / 64f)]
    [InlineData(false, 64, false, 0f)]
    [InlineData(false, 500, false, 0f)]
    [InlineData(true, 64, true, 0f)]
    [InlineData(true, 160, true, 0.5f)]
    public void Plays_for_the_clip_length_of_game_time_or_for_ever_when_looping(bool loop, int frames, bool playing, float time)
    {
        var source = Source(loop);
        source.Play();

        Run(frames);

        Assert.Equal((playing, time), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void Stop_pause_and_play_again_follow_the_player()
    {
        var source = Source(loop: false);
        source.Play();
        Run(16);
        source.Pause();
        // These 100 frames are longer than the clip, so the source would end here if paused time
        // counted.
        Run(100);
        var pausedAt = (source.IsPlaying, source.IsPaused, source.Time);
        source.UnPause();
        // 16 + 47 = 63 frames played, one short of the end.
        Run(47);
        var nearEnd = source.IsPlaying;
        Run(1);
        var ended = source.IsPlaying;
        source.Play();
        Run(8);
        // The play count is 2 because resuming from a pause does not count as a play.
        var restarted = (source.IsPlaying, source.Time, source.PlayCount);
        source.Stop();

        Assert.Equal((false, true, 0.25f), pausedAt);
        Assert.Equal((true, false), (nearEnd, ended));
        Assert.Equal((true, 0.125f, 2), restarted);
        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void Play_on_start_begins_with_the_first_frame_and_hiding_the_object_silences_it()
    {
        var source = _world.CreateObject("Radio").AddComponent<AudioSource>(s =>
        {
            s.clip = _oneSecond;
            s.playOnStart = true;
        });
        // Adding the component does not start it; play on start takes effect in the first step.
        var before = source.IsPlaying;

        Run(1);
        var started = (source.IsPlaying, source.PlayCount);
        source.SceneObject.SetActive(false);

        Assert.False(before);
        Assert.Equal((true, 1), started);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_clamped(float set, float expected)
    {
        var source = Source(loop: false);
        var video = _world.CreateObject("Screen").AddComponent<VideoPlayer>();

        // Track 3 is set alone, and tracks 0 and 4 must keep their full volume. NaN becomes 0.
        source.Volume = set;
        video.SetDirectAudioVolume(3, set);

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, video.GetDirectAudioVolume(3));
        Assert.Equal(1f, video.GetDirectAudioVolume(0));
        Assert.Equal(1f, video.GetDirectAudioVolume(4));
    }

    /// <summary>
    /// Only an unpaused, non-looping source in the Effects category plays out; each other row
    /// changes one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(false, false, AudioCategory.Effects, true)]
    [InlineData(true, false, AudioCategory.Effects, false)]
    [InlineData(false, true, AudioCategory.Effects, false)]
    [InlineData(false, false, AudioCategory.Voice, false)]
    [InlineData(false, false, AudioCategory.Music, false)]
    public void An_effect_playing_as_its_scene_is_left_plays_out_its_clip_and_a_loop_a_paused_one_or_a_line_falls_silent(
        bool loop, bool paused, AudioCategory category, bool playsOut)
    {
        var t = new TestWorld();
        // Captured from the scene's builder, so the test can still question the source after its
        // scene is gone.
        AudioSource? source = null;
        t.Scenes.Add("Room", w =>
        {
            var speaker = w.CreateDetached("Speaker");
            source = speaker.AddComponent<AudioSource>(s =>
            {
                s.clip = _oneSecond;
                s.loop = loop;
                s.category = category;
            });
            return [speaker];
        });
        t.Scenes.Add("Hall", _ => []);
        t.World.Scenes.LoadImmediately("Room");
        source!.Play();
        t.Frames(16);
        if (paused) source.Pause();

        t.World.Scenes.Load("Hall");
        t.Frames(1);
        // A source playing out is no longer alive and has left Sounds, yet it still reports
        // playing and is held in PlayingOut.
        var left = (source.IsAlive, source.IsPlaying, t.World.Rendering.PlayingOut.Contains(source), t.World.Rendering.Sounds.Contains(source));
        // 16 + 1 + 46 = 63 frames, so the effect is on its last frame, and the next one must empty
        // PlayingOut.
        t.Frames(46);
        var nearEnd = (source.IsPlaying, t.World.Rendering.PlayingOut.Contains(source));
        t.Frames(1);

        Assert.Equal((false, playsOut, playsOut, false), left);
        Assert.Equal((playsOut, playsOut), nearEnd);
        Assert.False(source.IsPlaying);
        Assert.Empty(t.World.Rendering.PlayingOut);
    }

    [Fact]
    public void A_one_shot_whose_object_is_destroyed_in_play_falls_silent()
    {
        var source = Source(loop: false);
        source.Play();
        Run(16);

        // The source is the same kind that plays out when its scene is left, but destroying its
        // object grants no such grace.
        _world.Destroy(source.SceneObject);
        Run(1);

        Assert.False(source.IsPlaying);
        Assert.Empty(_world.Rendering.PlayingOut);
    }

    private AudioSource Source(bool loop) =>
        _world.CreateObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.clip = _oneSecond;
            s.loop = loop;
        });

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++) _world.Step(Step);
    }
}
