using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Autoplay;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Tests.Content;

namespace Seventeen.Game.Tests.Feedback;

/// Which sound the shipped scenes start when the player presses a button, answers or places something.
public sealed class SoundCueTests
{
    [Fact]
    public void Pressing_a_menu_button_with_the_hand_plays_the_click()
    {
        var scene = new ShippedScene("Main menu");
        var refresh = scene.World.Queries.FindAll<UIButton>().Single(b => b.Caption?.Text == "Refresh");
        var click = Source(scene, "click");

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
            pickedWhileHeld |= pickup.PlayCount == 1 && bottle.IsSelected && !bin.HasSelection;
        }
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
        scene.Frames(10f);

        var ambient = Source(scene, "ambient");
        Assert.True(ambient.IsPlaying);
        Assert.True(ambient.loop);
        Assert.Equal(AudioCategory.Music, ambient.category);
    }

    // The right hand's trigger press, as the rig's ray gives it to the UI.
    private static void Press(ShippedScene scene)
    {
        var ray = scene.World.Queries.FindFirst<PlayerRig>()!.rightHand.ray!;
        scene.World.UI.Press(ray.pointerId);
        scene.World.UI.Release(ray.pointerId);
        scene.Frames(0.02f);
    }

    private static AudioSource Source(ShippedScene scene, string effect) =>
        scene.World.Queries.FindAll<AudioSource>().Single(s => s.clip?.Path == $"audio/sfx/{effect}.ogg");
}
