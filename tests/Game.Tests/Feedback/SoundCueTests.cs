using Seventeen.Engine;
using Seventeen.Engine.XR;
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
