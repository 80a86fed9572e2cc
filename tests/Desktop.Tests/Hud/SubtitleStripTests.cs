/*
 * Steps a world frame by frame while voice clips play, and passes its sounds to
 * SubtitleStrip.Update after stepping, as the strip shows only what the last Update worked out.
 * Lines holds the wrapped text, First and Count mark the page in view, and Panel is its box. The
 * tests check which clip's words win, how long lines are split into pages, and that the box stays
 * clear of the other HUD panels. Font and Assets are shared by all tests, while the world and the
 * strip belong to one test instance.
 */
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Rendering;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Hud;

/// The subtitle strip over headless worlds playing the shipped voice clips, measured with the game's own
/// font file: no window and no sound card, as on a machine that plays no sound.
public sealed class SubtitleStripTests
{
    private static readonly TrueTypeFile Font = TrueTypeFile.Read(Path.Combine(RepoContent.Root, FontLibrary.DefaultFont));
    private static readonly ContentAssets Assets = new(RepoContent.Root);
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// xUnit builds a new instance for each test case, so no sound or page carries over from
    /// another case.
    /// </summary>
    private readonly TestWorld _test = new();
    private readonly SubtitleStrip _strip = new(Font);

    private IReadOnlyList<AudioSource> Sounds => _test.World.Rendering.Sounds;

    public static TheoryData<AudioCategory, bool> Categories => new()
    {
        { AudioCategory.Voice, true },
        { AudioCategory.Effects, false },
        { AudioCategory.Music, false },
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public void A_voice_clip_shows_its_line_while_it_plays_and_not_after_and_other_sounds_show_no_words(AudioCategory category, bool shows)
    {
        var clip = Assets.Load<AudioClip>("audio/voice/level1-guide-05.ogg");
        var source = Source("Guide", clip, category);
        _test.Frames(1);
        source.Play();

        _test.Frames(1);
        _strip.Update(Sounds, Screen, 28f);
        var during = Shown();
        // The cast drops the fraction of a frame and the added one makes up for it. If a step were
        // 0.02 seconds, a clip of 2.05 seconds would get 102 + 1 frames, enough to pass its end.
        _test.Frames((int)(clip.Length / TestWorld.Step) + 1);
        _strip.Update(Sounds, Screen, 28f);

        // Pins the wording, so the next check cannot pass merely because the clip has no subtitle.
        Assert.Equal("You have now met all 17 goals. The quiz room is next. Good luck!", clip.Subtitle);
        // The clip is the same in each case, so only the category can explain why its words are
        // missing.
        Assert.Equal(shows ? clip.Subtitle : "", during);
        Assert.Equal(0, _strip.Count);
    }

    [Fact]
    public void The_line_that_started_last_shows_and_a_clip_without_words_hides_nothing()
    {
        var first = Source("Guide", Assets.Load<AudioClip>("audio/voice/level1-guide-01.ogg"));
        var second = Source("Fish", Assets.Load<AudioClip>("audio/voice/level2-pond-00.ogg"));
        // Built in code with a length of 30 seconds and no subtitle, so it is still playing at
        // both updates.
        var wordless = Source("Hum", new AudioClip("audio/voice/hum.ogg", 30f));
        _test.Frames(1);
        first.Play();
        _test.Frames(10);
        second.Play();
        _test.Frames(10);
        // The starts lie ten frames apart, which makes their order plain. This one is the latest,
        // yet the words of the second clip must stay.
        wordless.Play();
        _test.Frames(1);
        _strip.Update(Sounds, Screen, 28f);
        var both = Shown();
        // The first clip is still playing, so its line has to come back once the later one stops.
        second.Stop();
        _test.Frames(1);
        _strip.Update(Sounds, Screen, 28f);

        Assert.Equal(second.clip!.Subtitle, both);
        Assert.Equal(first.clip!.Subtitle, Shown());
    }

    /// <summary>
    /// Four text sizes on one screen, then one text size on the other screens, rather than each
    /// pairing of the two.
    /// </summary>
    public static TheoryData<int, int, float> Layouts => new()
    {
        { 1280, 720, 18f }, { 1280, 720, 28f }, { 1280, 720, 48f }, { 1280, 720, 96f },
        { 800, 600, 28f }, { 1024, 768, 28f }, { 1366, 768, 28f }, { 1920, 1080, 28f },
    };

    /// Every shipped line, played to its end: never more than three lines at once, in a box on the screen
    /// clear of the hint, the hand box and the crosshair, every word shown, in order, once, and a long line's
    /// pages evenly filled (none left with a word or two).
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_line_shows_a_page_of_at_most_three_lines_at_a_time_clear_of_the_other_panels_and_all_its_words_in_order(int width, int height, float size)
    {
        var screen = new Vector2(width, height);
        // The default rectangle is empty, meaning that no help overlay is open.
        var hint = HudLayout.Hint(screen, new Vector2(Font.Width("Grip (G): pick up   Trigger (left click): use", HudLayout.HintTextSize), HudLayout.HintTextSize), default);
        var others = new[] { ("the hint", hint), ("the hand box", HudLayout.Hand(screen)), ("the crosshair", HudLayout.Crosshair(screen)) };
        // The clips are found by listing the folder, so a newly added voice file is tested without
        // a change here.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "audio/voice"), "*.ogg"))
        {
            var clip = Assets.Load<AudioClip>("audio/voice/" + Path.GetFileName(file));
            var source = Source(Path.GetFileName(file), clip);
            _test.Frames(1);
            source.Play();
            var shown = new List<string>();
            var pageSizes = new List<int>();
            var lastFirst = -1;
            while (source.IsPlaying)
            {
                _test.Frames(1);
                _strip.Update(Sounds, screen, size);
                // The clip can end within the frame just stepped, and then there is no panel to
                // check.
                if (_strip.Count == 0) continue;
                var where = $"{Path.GetFileName(file)} at {width}x{height}, {size} px";
                Assert.InRange(_strip.Count, 1, 3);
                Assert.True(Inside(_strip.Panel, screen), $"the subtitle leaves the screen: {where}");
                foreach (var (name, panel) in others) Assert.False(HudLayout.Overlap(_strip.Panel, panel), $"the subtitle covers {name}: {where}");
                for (var i = _strip.First; i < _strip.First + _strip.Count; i++)
                {
                    var at = _strip.LinePosition(i);
                    // The width has one pixel of slack for rounding; the height has none.
                    Assert.True(at.X >= _strip.Panel.X && at.X + Font.Width(_strip.Lines[i], size) <= _strip.Panel.X + _strip.Panel.Width + 1f
                        && at.Y + _strip.LineHeight <= _strip.Panel.Y + _strip.Panel.Height, $"line {i} runs out of its box: {where}");
                }
                // A page stays up for many frames, and its first line tells it apart. Its lines
                // are collected only when that changes: pages of 3, 2 and 2 lines begin at 0, 3
                // and 5, and give each of the seven lines once.
                if (_strip.First == lastFirst) continue;
                Assert.True(_strip.First > lastFirst, $"a page came back: {where}");
                lastFirst = _strip.First;
                pageSizes.Add(_strip.Count);
                for (var i = _strip.First; i < _strip.First + _strip.Count; i++) shown.Add(_strip.Lines[i]);
            }
            // Joining with single spaces restores the subtitle only if the wrapping broke it at
            // spaces and lost, repeated or moved no word.
            Assert.Equal(clip.Subtitle, string.Join(' ', shown));
            // Seven lines may be split 3, 2, 2 but not 3, 3, 1, where the sizes differ by two.
            Assert.True(pageSizes.Max() - pageSizes.Min() <= 1, $"pages of {string.Join(", ", pageSizes)} lines for {Path.GetFileName(file)} at {width}x{height}, {size} px");
            // The same world plays all the files, so the finished source is switched off before
            // the next one starts.
            source.SceneObject.SetActive(false);
        }
    }

    public static TheoryData<int, int, float> WristLayouts => new()
    {
        { 1280, 720, 18f }, { 1280, 720, 28f }, { 1280, 720, 48f }, { 800, 600, 28f }, { 1024, 768, 28f }, { 1920, 1080, 28f },
    };

    /// The shipped player's wrist shows the score at the bottom left, where a wide strip would lie over it: the
    /// guide's longest line, played through, leaves it in sight, as it does the hint, the hand box and the crosshair.
    [Theory]
    [MemberData(nameof(WristLayouts))]
    public void The_subtitles_leave_the_score_on_the_wrist_in_sight(int width, int height, float size)
    {
        var screen = new Vector2(width, height);
        // This test needs the game's own world, as the wrist canvas belongs to the shipped player.
        // The fixed seed gives each run the same random numbers.
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(3));
        world.Scenes.LoadImmediately("Level1");
        world.Step(TestWorld.Step);
        var rig = world.Queries.FindFirst<PlayerRig>()!;
        // Single throws unless exactly one canvas hangs under the left hand, so a second one there
        // would have to be told apart here.
        var wrist = world.Queries.FindAll<Canvas>().Single(c => IsUnder(c.Transform, rig.leftHand.Transform));
        var score = HudLayout.OnScreen(rig.head, wrist, screen);
        // Guards the premise of the test: the right edge lies in the left half and the top in the
        // lower half. With the score elsewhere or without a width, the overlap checks below would
        // prove little.
        Assert.True(score.Width > 0f && score.X + score.Width < width * 0.5f && score.Y > height * 0.5f, $"the wrist is not at the bottom left: {score.X},{score.Y} {score.Width}x{score.Height}");

        var hint = HudLayout.Hint(screen, new Vector2(Font.Width("Hold Left mouse button: pull it to you and carry it", HudLayout.HintTextSize), HudLayout.HintTextSize), default);
        var others = new[] { ("the score", score), ("the hint", hint), ("the hand box", HudLayout.Hand(screen)), ("the crosshair", HudLayout.Crosshair(screen)) };
        var source = world.CreateObject("Guide").AddComponent<AudioSource>(s =>
        {
            s.clip = Assets.Load<AudioClip>("audio/voice/level1-guide-00.ogg");
            s.category = AudioCategory.Voice;
        });
        world.Step(TestWorld.Step);
        source.Play();
        var pages = 0;
        while (source.IsPlaying)
        {
            world.Step(TestWorld.Step);
            // The score's rectangle goes in as an area to keep clear. It was measured once, before
            // the clip began, and is used again for each frame.
            _strip.Update(world.Rendering.Sounds, screen, size, score);
            if (_strip.Count == 0) continue;
            // Counts the frames that show words, not the pages of text.
            pages++;
            var where = $"{width}x{height}, {size} px";
            Assert.True(Inside(_strip.Panel, screen), $"the subtitle leaves the screen: {where}");
            foreach (var (name, panel) in others) Assert.False(HudLayout.Overlap(_strip.Panel, panel), $"the subtitle covers {name}: {where}");
            // Where the bottom of the screen has room, the words stay there, out of the middle of the view.
            if (height >= 720) Assert.True(_strip.Panel.Y >= hint.Y + hint.Height, $"the subtitle rose above the hint: {where}");
        }
        // Without this a run that never showed a word would pass, as the checks in the loop would
        // all be skipped.
        Assert.True(pages > 0);
    }

    /// <summary>
    /// Transform is written in full because Raylib_cs has a type of the same name.
    /// </summary>
    private static bool IsUnder(Seventeen.Engine.Transform t, Seventeen.Engine.Transform root)
    {
        // The walk begins at the transform itself, so the root counts as under itself, and it ends
        // at an object without a parent.
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Voice is the default because it is the category whose words the strip shows. The clip and
    /// category are set while the component is being added, before a test calls Play.
    /// </summary>
    private AudioSource Source(string name, AudioClip clip, AudioCategory category = AudioCategory.Voice) =>
        _test.World.CreateObject(name).AddComponent<AudioSource>(s =>
        {
            s.clip = clip;
            s.category = category;
        });

    /// <summary>
    /// Joins the page in view, not the whole text. It gives an empty string when Count is 0, and
    /// equals a clip's subtitle only if that fits on one page.
    /// </summary>
    private string Shown()
    {
        var lines = new List<string>();
        for (var i = _strip.First; i < _strip.First + _strip.Count; i++) lines.Add(_strip.Lines[i]);
        return string.Join(' ', lines);
    }

    private static bool Inside(Rectangle r, Vector2 screen) => r.X >= 0f && r.Y >= 0f && r.X + r.Width <= screen.X && r.Y + r.Height <= screen.Y;
}
