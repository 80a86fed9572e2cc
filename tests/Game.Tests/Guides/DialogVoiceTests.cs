/*
 * Checks that the voice picks its clip by the text on the label, starts it once per showing and
 * falls silent with the panel. The constructor builds a stage whose character has a dialog
 * controller, an AudioSource and a DialogVoice watching the same canvas and label. The tests then
 * step lines or move the player, run a few frames for the voice to catch up, and read the clip,
 * playing state and play count.
 */
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

/// A dialog character's voice follows its panel: each line shown plays the clip carrying that line, a
/// line with no clip is silent, and closing the panel stops the voice.
public sealed class DialogVoiceTests
{
    private readonly DialogStage _s = new();
    private readonly AudioSource _voice;
    /// <summary>
    /// The last argument is the line the clip carries. Twenty seconds is far longer than these
    /// tests run, so a voice that stops was stopped and did not run out.
    /// </summary>
    private readonly AudioClip _first = new("audio/voice/first.ogg", 20f, DialogStage.Lines[0]);
    private readonly AudioClip _second = new("audio/voice/second.ogg", 20f, DialogStage.Lines[1]);

    public DialogVoiceTests()
    {
        var sign = _s.T.World.CreateObject("Sign");
        _s.Add<NPCObjectController>(c => c.activationObject = sign);
        _voice = _s.Character.AddComponent<AudioSource>(a =>
        {
            // The source starts out holding the second clip, so the first line is heard only if
            // the voice swaps it.
            a.clip = _second;
            a.category = AudioCategory.Voice;
        });
        // The third line has no clip.
        _s.Character.AddComponent<DialogVoice>(v =>
        {
            v.dialogCanvas = _s.Canvas;
            v.dialogText = _s.Label;
            v.voice = _voice;
            // The clips are listed in reverse, so choosing one by the line's index would play the
            // wrong clip.
            v.lines = [_second, _first];
        });
    }

    [Fact]
    public void Each_line_shown_plays_its_own_clip_once_and_a_line_without_one_is_silent()
    {
        _s.Frames(3);
        Assert.True(_s.PanelShown);
        Assert.Same(_first, _voice.clip);
        Assert.True(_voice.IsPlaying);
        // Three frames have passed with the same line up, so a count of 1 shows that the clip is
        // not restarted each frame.
        Assert.Equal(1, _voice.PlayCount);

        _s.Continue();
        _s.Frames(3);
        Assert.Same(_second, _voice.clip);
        Assert.True(_voice.IsPlaying);
        Assert.Equal(2, _voice.PlayCount);

        _s.Continue();
        _s.Frames(3);
        Assert.Equal(DialogStage.Lines[2], _s.Label.Text);
        Assert.False(_voice.IsPlaying);
        Assert.Equal(2, _voice.PlayCount);
    }

    [Fact]
    public void Closing_the_panel_stops_the_voice_and_reopening_speaks_the_first_line_again()
    {
        _s.Frames(3);
        _s.Continue();
        _s.Frames(3);
        _s.PlacePlayer(6f);
        _s.Frames(3);
        Assert.False(_s.PanelShown);
        Assert.False(_voice.IsPlaying);

        _s.PlacePlayer(2f);
        _s.Frames(3);
        Assert.True(_s.PanelShown);
        Assert.Same(_first, _voice.clip);
        Assert.True(_voice.IsPlaying);
        // The plays are the first line, the second, and the first again after the return.
        Assert.Equal(3, _voice.PlayCount);
    }

    [Fact]
    public void Speaking_and_stepping_the_lines_allocates_nothing()
    {
        // Speaking, stepping, closing and reopening each happen once before measuring, so their
        // first-use allocations are not counted.
        _s.Frames(30);
        _s.Continue();
        _s.Frames(30);
        _s.PlacePlayer(6f);
        _s.Frames(5);
        _s.PlacePlayer(2f);
        _s.Frames(5);

        // Each run walks away, comes back to the first line and steps to the second.
        var allocated = DialogStage.LeastAllocated(() =>
        {
            _s.PlacePlayer(6f);
            _s.Frames(5);
            _s.PlacePlayer(2f);
            _s.Frames(10);
            _s.Continue();
            _s.Frames(10);
        });

        // The voice must be speaking after the last run, or zero bytes could simply mean that
        // nothing was played.
        Assert.True(_voice.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
