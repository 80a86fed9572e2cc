/*
 * Steps a world and checks which picture a video player shows, whether it still plays, and what
 * stopping resets. The clip is four named pictures, so no video is decoded and the frame follows
 * from elapsed game time alone.
 */
namespace Seventeen.Engine.Tests.Media;

public sealed class VideoPlayerTests
{
    private readonly World _world = new(new SeededRandom(1));

    // Four frames at 8 a second: half a second, a new frame every 8 steps of 1/64 s.
    private readonly VideoClip _clip = new(
        "video/goals.yaml",
        [new("pictures/f0.png", 4, 4), new("pictures/f1.png", 4, 4), new("pictures/f2.png", 4, 4), new("pictures/f3.png", 4, 4)],
        8f);

    /// <summary>
    /// The frame is the step count divided by 8, rounded down: 31 steps give 3. At 32 a one-shot
    /// stops but holds its last picture, while a loop returns to 0. Looping for 43 steps leaves 11
    /// past the wrap, so frame 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, true)]
    [InlineData(false, 7, 0, true)]
    [InlineData(false, 8, 1, true)]
    [InlineData(false, 31, 3, true)]
    [InlineData(false, 32, 3, false)]
    [InlineData(false, 200, 3, false)]
    [InlineData(true, 32, 0, true)]
    [InlineData(true, 43, 1, true)]
    public void The_frame_follows_game_time(bool looping, int frames, int frame, bool playing)
    {
        var player = Player(looping);
        player.Play();

        for (var i = 0; i < frames; i++) _world.Step(1f / 64f);

        Assert.Equal((frame, playing), (player.CurrentFrame, player.IsPlaying));
        Assert.Same(_clip.Frames[frame], player.CurrentPicture);
    }

    [Fact]
    public void Stopping_goes_back_to_the_first_frame()
    {
        var player = Player(looping: true);
        player.Play();
        // 20 steps reach frame 2, so the return to 0 is a real change.
        for (var i = 0; i < 20; i++) _world.Step(1f / 64f);

        player.Stop();

        Assert.Equal((0, false, 0f), (player.CurrentFrame, player.IsPlaying, player.Time));
        Assert.Equal(0.5f, _clip.Length);
    }

    private VideoPlayer Player(bool looping) =>
        _world.CreateObject("Screen").AddComponent<VideoPlayer>(v =>
        {
            v.clip = _clip;
            v.isLooping = looping;
        });
}
