/*
 * Acts out what a player does in the shipped scenes and checks which sound effects start, how
 * often and from where. Simple cases read PlayCount or IsPlaying from the one source that Source
 * finds by its clip. Cases that span several steps, sources or scenes use a CueRecorder, which
 * must be created before the action and then gathers starts as the world steps. Input comes as a
 * ray press through PointAt and Press, as a direct click in PlayRun, as a dropped item, or as a
 * Bot plan stepped by RunBot.
 */
using System.Collections;
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Autoplay;
using Seventeen.Game.Interaction;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Shell;
using Seventeen.Game.Tests.Content;

namespace Seventeen.Game.Tests.Feedback;

/// Which sound the shipped scenes start when the player presses a button, answers or places something,
/// opens a door, finishes a task or a level, or earns points.
public sealed class SoundCueTests
{
    [Fact]
    public void Pressing_a_menu_button_with_the_hand_plays_the_click()
    {
        var scene = new ShippedScene("Main menu");
        var refresh = Button(scene, "Refresh");
        var click = Source(scene, "click");

        // PointAt also aims the ray, so it has to come before Press; the check that follows shows
        // that hovering alone makes no click.
        Assert.Same(refresh, scene.PointAt(refresh));
        Assert.Equal(0, click.PlayCount);
        Press(scene);

        Assert.True(click.IsPlaying);
        Assert.Equal(1, click.PlayCount);
    }

    [Theory]
    [InlineData(true, "right", "wrong")]
    [InlineData(false, "wrong", "right")]
    public void Answering_a_quiz_clicks_and_plays_the_right_or_wrong_sound(bool best, string played, string silent)
    {
        var scene = new ShippedScene("Level1");
        var panel = scene.World.Queries.FindFirst<ThoughtProvokingPanel>()!;
        var answer = AcknowledgementTests.Answer(panel, best);

        // Aims at the answer instead of calling Click, so that the press travels through the UI
        // and the click sound can be counted along with the verdict.
        Assert.Same(answer, scene.PointAt(answer));
        Press(scene);

        Assert.True(Source(scene, played).IsPlaying);
        Assert.False(Source(scene, silent).IsPlaying);
        Assert.Equal(1, Source(scene, "click").PlayCount);
    }

    [Theory]
    [InlineData("OrientationScene", "Crate", "Tray")]
    [InlineData("Level2", "Plastic bottle", "Plastic bin")]
    [InlineData("Level2", "Key", "Keyhole")]
    [InlineData("Level2", "Stone", "Plate socket")]
    public void Placing_into_a_socket_plays_the_socket_sound(string sceneName, string item, string socket)
    {
        var scene = new ShippedScene(sceneName);
        var sound = Source(scene, "socket");
        // The source must be silent beforehand, or the check after the drop would prove nothing.
        Assert.False(sound.IsPlaying);

        AcknowledgementTests.DropInto(scene, item, socket);

        Assert.True(sound.IsPlaying);
    }

    [Fact]
    public void A_hand_taking_hold_plays_the_pick_up_sound_and_a_socket_taking_it_does_not()
    {
        var scene = new ShippedScene("Level2");
        var bot = new Bot(scene.World, scene.World.Queries.FindFirst<PlayerRig>()!);
        var bottle = scene.World.Queries.FindAll<Grabbable>().Single(g => g.Name == "Plastic bottle");
        var bin = scene.World.Queries.FindAll<Socket>().Single(s => s.Name == "Plastic bin");
        var pickup = Source(scene, "pickup");
        var pickedWhileHeld = false;

        bot.Run(bot.Carry(bottle, bin));
        for (var frame = 0; !bot.IsIdle && frame < 3000; frame++)
        {
            bot.Tick();
            scene.World.Step(ShippedScene.Step);
            // Ties the sound to the hand: it has played once while the bottle is held and the bin
            // is still empty.
            pickedWhileHeld |= pickup.PlayCount == 1 && bottle.IsSelected && !bin.HasSelection;
        }
        // Gives the socket time to settle, so that a second pick-up sound caused by its taking the
        // bottle would show in the counts below.
        scene.Frames(0.5f);

        Assert.True(bot.IsIdle);
        Assert.True(pickedWhileHeld);
        Assert.Equal(1, pickup.PlayCount);
        Assert.Equal(1, Source(scene, "socket").PlayCount);
    }

    [Theory]
    [InlineData("OrientationScene")]
    [InlineData("Level1")]
    [InlineData("Level2")]
    public void Each_level_plays_its_quiet_ambient_loop_as_music_from_the_start(string sceneName)
    {
        var scene = new ShippedScene(sceneName);
        // Ten seconds in, the loop must still be sounding, not merely have been started.
        scene.Frames(10f);

        var ambient = Source(scene, "ambient");
        Assert.True(ambient.IsPlaying);
        Assert.True(ambient.loop);
        Assert.Equal(AudioCategory.Music, ambient.category);
    }

    [Theory]
    [InlineData("Level1", "First door")]
    [InlineData("Level1", "Second door")]
    [InlineData("Level2", "Exit door")]
    public void A_door_plays_its_sound_once_as_it_starts_to_open_and_asking_again_plays_nothing(string sceneName, string doorName)
    {
        var scene = new ShippedScene(sceneName);
        // Created before the door is asked to open, so the start of its sound cannot be missed.
        var cues = new CueRecorder(scene.World);
        var door = scene.Root(doorName);
        var closedAt = door.Transform.Position;

        AskToOpen(scene, doorName);
        // From returns a new list, so this one keeps what was heard before the second request, and
        // the later call counts afresh.
        var heard = cues.From("door");
        // Falls back to a default position when the count is not one, so that Assert.Single
        // reports the failure rather than an index error.
        var soundAt = heard.Count == 1 ? heard[0].Transform.Position : default;
        scene.Frames(3f);
        var openAt = door.Transform.Position;
        // The door is already open here; the same request must add no sound and leave the door
        // exactly where it was.
        AskToOpen(scene, doorName);
        scene.Frames(3f);

        Assert.Single(heard);
        Assert.True(Vector3.Distance(soundAt, closedAt) < 1.5f, $"the door sound plays at {soundAt}, the door stands at {closedAt}");
        // The door opens upwards, by more than 1.9 m.
        Assert.True(openAt.Y > closedAt.Y + 1.9f);
        Assert.Single(cues.From("door"));
        Assert.Equal(openAt, door.Transform.Position);
    }

    [Fact]
    public void Each_task_of_level_2_plays_the_solved_sound_once_as_it_is_done()
    {
        var scene = new ShippedScene("Level2");
        var cues = new CueRecorder(scene.World);
        var solved = new List<(string, int)>();
        // Notes the running total of solved sounds after a named step, so the final comparison
        // shows at which step a sound came early, late or twice.
        void After(string step) => solved.Add((step, cues.Count("solved")));

        string[] rubbish = ["Plastic bottle", "Plastic bag", "Newspaper", "Cardboard box", "Jar", "Glass bottle"];
        string[] bins = ["Plastic bin", "Plastic bin", "Paper bin", "Paper bin", "Glass bin", "Glass bin"];
        // Stops at five of the six pieces to show that the sound waits for the last one;
        // rubbish[i] belongs in bins[i].
        for (var i = 0; i < 5; i++) AcknowledgementTests.DropInto(scene, rubbish[i], bins[i]);
        After("five pieces sorted");
        AcknowledgementTests.DropInto(scene, rubbish[5], bins[5]);
        After("all sorted");
        AcknowledgementTests.DropInto(scene, "Sapling 1", "Planting patch 1");
        AcknowledgementTests.DropInto(scene, "Sapling 2", "Planting patch 2");
        After("two planted");
        AcknowledgementTests.DropInto(scene, "Sapling 3", "Planting patch 3");
        After("all planted");
        AcknowledgementTests.DropInto(scene, "Key", "Keyhole");
        After("key in the lock");
        // The key alone adds nothing: the total stays at 2 on placing it and reaches 3 only once
        // the lock has had this time to turn.
        scene.Frames(4.5f);
        After("lock turned");
        AcknowledgementTests.DropInto(scene, "Stone", "Plate socket");
        // DropInto has run only about 0.1 s, so just the first tick can have been heard.
        var ticksAtPlacement = cues.Count("tick");
        After("stone on the plate");
        // With the 0.1 s of the drop this makes about 5.3 s, just past the pump's five seconds.
        scene.Frames(5.2f);
        After("pump started");
        var ticks = cues.Count("tick");
        string[] order = ["Button 2", "Button 3", "Button 4"];
        // Buttons 2, 3 and 4 come first and leave the total at 4; Button 1 completes the cycle and
        // brings it to 5.
        foreach (var button in order) RunBot(scene, bot => Push(bot, button));
        After("three buttons");
        RunBot(scene, bot => Push(bot, "Button 1"));
        // Read at this step but asserted after the list, so a wrong order of sounds is reported
        // first.
        var waterClean = !scene.Root("Polluted foam").ActiveSelf;
        After("water cycle and clean water");
        var quiz = scene.World.Queries.FindFirst<ThoughtProvokingPanel>()!;
        PlayRun(scene, quiz, best: true);
        After("quiz won");
        // Further time passes to show that no solved sound trails after the last task.
        scene.Frames(5f);
        After("five seconds on");

        Assert.Equal(
            [("five pieces sorted", 0), ("all sorted", 1), ("two planted", 1), ("all planted", 2), ("key in the lock", 2), ("lock turned", 3),
             ("stone on the plate", 3), ("pump started", 4), ("three buttons", 4), ("water cycle and clean water", 5), ("quiz won", 6), ("five seconds on", 6)],
            solved);
        Assert.True(waterClean);
        // The pump ticks as each of its five seconds begins, the first as the stone lands.
        Assert.Equal((1, 5), (ticksAtPlacement, ticks));
        // Counted again at the very end, since the pump must not tick on after it has started.
        Assert.Equal(5, cues.Count("tick"));
    }

    [Theory]
    [InlineData("Level1", true, 1)]
    [InlineData("Level1", false, 0)]
    [InlineData("Level2", true, 1)]
    [InlineData("Level2", false, 0)]
    public void A_quiz_plays_the_solved_sound_when_a_run_ends_on_the_best_score(string sceneName, bool best, int expected)
    {
        var scene = new ShippedScene(sceneName);
        var cues = new CueRecorder(scene.World);
        var quiz = scene.World.Queries.FindFirst<ThoughtProvokingPanel>()!;

        // With best false each answer is the one with the fewest points, so the run ends below the
        // best score and must stay silent.
        PlayRun(scene, quiz, best);
        scene.Frames(3f);

        Assert.True(quiz.GameHasEnded());
        Assert.Equal(expected, cues.Count("solved"));
    }

    [Theory]
    [InlineData("OrientationScene")]
    [InlineData("Level1")]
    [InlineData("Level2")]
    public void Points_for_the_score_play_the_coin_once_for_each_award(string sceneName)
    {
        var scene = new ShippedScene(sceneName);
        var cues = new CueRecorder(scene.World);
        var keeper = scene.World.Queries.FindFirst<PlayerScoreManager>()!;
        var counts = new List<int>();

        // Covers gains, zero and a loss: 10 and 5 each ring the coin, while 0 and -3 leave the
        // count at 2. The loss still reaches the score, as 10 + 5 + 0 - 3 = 12.
        foreach (var points in new[] { 10, 5, 0, -3 })
        {
            keeper.AddPoints(points);
            // The recorder hears a source at most once a frame however often it was played, so
            // awards are spaced out to be counted separately.
            scene.Frames(0.5f);
            counts.Add(cues.Count("coin"));
        }

        Assert.Equal([1, 2, 2, 2], counts);
        Assert.Equal(12, PlayerScoreManager.ScoreOf(scene.World));
    }

    [Theory]
    [InlineData("OrientationScene", 36.5f, "Level1")]
    [InlineData("Level1", 50.5f, "Level2")]
    [InlineData("Level2", 35.5f, "Level3")]
    public void Walking_through_a_level_exit_plays_the_finished_sound_once_and_it_plays_out_over_the_next_scene(string sceneName, float before, string next)
    {
        var scene = new ShippedScene(sceneName);
        var cues = new CueRecorder(scene.World);
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        // Sets the player down just short of the exit, so that only the last two metres are
        // walked.
        rig.Transform.Position = new Vector3(0f, 0f, before);
        scene.Frames(0.2f);

        // Returns in the frame in which the next scene becomes active, while the sound is still
        // playing out.
        RunBot(scene, bot => bot.WalkTo(new Vector3(0f, 0f, before + 2f)), untilScene: next);
        var finished = cues.From("finished");
        // Copied into a list because the world's own collection is expected to be empty 1.5 s
        // later.
        var playingOut = scene.World.Rendering.PlayingOut.ToList();
        var stillPlaying = finished.Count == 1 && finished[0].IsPlaying;
        scene.Frames(1.5f);

        Assert.Equal(next, scene.World.Scenes.ActiveName);
        Assert.Single(finished);
        // The source went with its scene, yet the recorder's reference can still be asked whether
        // it is alive or playing.
        Assert.False(finished[0].IsAlive);
        // The left level's ambient loop falls silent with it; only the one-shot plays on, to its end.
        Assert.Equal([finished[0]], playingOut);
        Assert.True(stillPlaying);
        Assert.False(finished[0].IsPlaying);
        Assert.Empty(scene.World.Rendering.PlayingOut);
        Assert.Single(cues.From("finished"));
    }

    [Fact]
    public void The_click_of_a_button_that_loads_another_scene_plays_out_over_the_load()
    {
        var scene = new ShippedScene("Main menu");
        var start = Button(scene, "Start the game");
        var click = Source(scene, "click");
        Assert.Same(start, scene.PointAt(start));

        var ray = scene.World.Queries.FindFirst<PlayerRig>()!.rightHand.ray!;
        // Pressed here without the helper's extra frames, so that the loop below can stop at the
        // very frame in which Level1 becomes active.
        scene.World.UI.Press(ray.pointerId);
        scene.World.UI.Release(ray.pointerId);
        for (var frame = 0; scene.World.Scenes.ActiveName != "Level1" && frame < 10; frame++) scene.World.Step(ShippedScene.Step);
        // Captured at once, as the click is over 0.1 s later: its source is gone, but its sound
        // goes on in PlayingOut.
        var afterLoad = (click.IsAlive, click.IsPlaying, scene.World.Rendering.PlayingOut.Contains(click));
        scene.Frames(0.1f);

        Assert.Equal("Level1", scene.World.Scenes.ActiveName);
        Assert.Equal(1, click.PlayCount);
        Assert.Equal((false, true, true), afterLoad);
        Assert.False(click.IsPlaying);
        Assert.DoesNotContain(click, scene.World.Rendering.PlayingOut);
    }

    // What the player does to open the door: the first door's button, the quiz for the others
    // (level 1's second door wants the best score, level 2's exit door any finished run).
    private static void AskToOpen(ShippedScene scene, string doorName)
    {
        if (doorName == "First door")
        {
            var button = Button(scene, "Open the door");
            Assert.Same(button, scene.PointAt(button));
            Press(scene);
            return;
        }
        var quiz = scene.World.Queries.FindFirst<ThoughtProvokingPanel>()!;
        // A finished quiz has to be reset before it can be played again; this is the path of the
        // second request.
        if (quiz.GameHasEnded())
        {
            quiz.resetButton.Click();
            scene.Frames(0.1f);
        }
        PlayRun(scene, quiz, best: doorName == "Second door");
    }

    private static void PlayRun(ShippedScene scene, ThoughtProvokingPanel quiz, bool best)
    {
        // The limit of 50 answers ends the loop even if the quiz does not, so a caller that relies
        // on the end has to check GameHasEnded.
        for (var i = 0; !quiz.GameHasEnded() && i < 50; i++)
        {
            AcknowledgementTests.Answer(quiz, best).Click();
            scene.Frames(0.1f);
        }
    }

    private static IEnumerator Push(Bot bot, string button)
    {
        yield return bot.PushButton(bot.World.Queries.FindAll<ButtonFollowVisual>().Single(b => b.Name == button));
        // Waits after each push so that its effects can play out before the next button or count.
        yield return bot.Wait(2.3f);
    }

    // Steps the bot's plan to its end, or until the named scene has been loaded.
    private static void RunBot(ShippedScene scene, Func<Bot, IEnumerator> plan, string? untilScene = null)
    {
        var bot = new Bot(scene.World, scene.World.Queries.FindFirst<PlayerRig>()!);
        bot.Run(plan(bot));
        // Allows 50 seconds of game time; a plan still running after that fails the idle check
        // below.
        for (var frame = 0; !bot.IsIdle && frame < 3000; frame++)
        {
            bot.Tick();
            scene.World.Step(ShippedScene.Step);
            // Leaves at once without the idle check, because the walk may be unfinished when its
            // scene is replaced.
            if (untilScene is not null && scene.World.Scenes.ActiveName == untilScene) return;
        }
        Assert.True(bot.IsIdle);
    }

    // The right hand's trigger press, as the rig's ray gives it to the UI.
    private static void Press(ShippedScene scene)
    {
        var ray = scene.World.Queries.FindFirst<PlayerRig>()!.rightHand.ray!;
        scene.World.UI.Press(ray.pointerId);
        // Press and release come in the same frame with the ray's own pointer id, so they act on
        // whatever PointAt last aimed at.
        scene.World.UI.Release(ray.pointerId);
        // Slightly more than one step of 1/60 s, so two frames run.
        scene.Frames(0.02f);
    }

    /// <summary>
    /// Found by caption, which must be unique in the scene or Single throws.
    /// </summary>
    private static UIButton Button(ShippedScene scene, string caption) =>
        scene.World.Queries.FindAll<UIButton>().Single(b => b.Caption?.Text == caption);

    /// <summary>
    /// Single also demands that exactly one source in the scene carries the clip, so its PlayCount
    /// is the whole count for that effect.
    /// </summary>
    private static AudioSource Source(ShippedScene scene, string effect) =>
        scene.World.Queries.FindAll<AudioSource>().Single(s => s.clip?.Path == $"audio/sfx/{effect}.ogg");
}
