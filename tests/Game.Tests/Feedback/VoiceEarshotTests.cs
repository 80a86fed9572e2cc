using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Feedback;
using Seventeen.Game.Guides;
using Seventeen.Game.Tests.Content;
using Seventeen.Game.Tests.Guides;

namespace Seventeen.Game.Tests.Feedback;

/// A character that talks from the start is heard only by a player near it: its line sounds as the player
/// walks up, stops as the player walks off, and two such characters of a scene are never heard at once.
public sealed class VoiceEarshotTests
{
    private const float Radius = 3.5f;

    private readonly DialogStage _s = new(playerDistance: 8f);
    private readonly AudioSource _voice;
    private readonly VoiceEarshot _earshot;

    public VoiceEarshotTests()
    {
        _s.Add<NPCDialogController>();
        _voice = _s.Character.AddComponent<AudioSource>(a => a.category = AudioCategory.Voice);
        var speaker = _s.Character.AddComponent<DialogVoice>(v =>
        {
            v.dialogCanvas = _s.Canvas;
            v.dialogText = _s.Label;
            v.voice = _voice;
            v.lines = [new AudioClip("audio/voice/first.ogg", 20f, DialogStage.Lines[0])];
        });
        _earshot = _s.Character.AddComponent<VoiceEarshot>(e =>
        {
            e.speaker = speaker;
            e.voice = _voice;
            e.radius = Radius;
        });
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(Radius, true)]
    [InlineData(Radius + 0.05f, false)]
    [InlineData(8f, false)]
    public void The_line_shown_from_the_start_sounds_only_within_the_radius_across_the_floor(float distance, bool heard)
    {
        _s.PlacePlayer(distance);
        _s.Frames(3);

        Assert.True(_s.PanelShown);
        Assert.Equal(heard, _earshot.InEarshot());
        Assert.Equal(heard, _voice.IsPlaying);
        Assert.Equal(heard ? 1 : 0, _voice.PlayCount);
    }

    [Fact]
    public void A_player_who_comes_later_hears_the_line_and_walking_off_silences_it()
    {
        _s.Frames(120);
        Assert.Equal(0, _voice.PlayCount);

        _s.PlacePlayer(2f);
        _s.Frames(3);
        Assert.True(_voice.IsPlaying);
        Assert.Equal(DialogStage.Lines[0], _voice.clip!.Subtitle);

        _s.PlacePlayer(6f);
        _s.Frames(3);
        Assert.False(_voice.IsPlaying);
    }

    [Fact]
    public void In_the_tasks_level_the_two_characters_that_talk_from_the_start_are_heard_one_at_a_time()
    {
        var scene = new ShippedScene("Level3 Tasks");
        var keeper = scene.Root("Energy keeper");
        var farmer = scene.Root("Farmer");
        var keeperVoice = keeper.GetComponent<AudioSource>()!;
        var farmerVoice = farmer.GetComponent<AudioSource>()!;
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;

        // Both panels show their first line at once, but the player at the start hears neither.
        scene.Frames(1f);
        Assert.True(keeper.GetComponent<NPCActivationController>()!.dialogCanvas.IsActiveAndEnabled);
        Assert.True(farmer.GetComponent<CubeMovement>()!.dialogCanvas.IsActiveAndEnabled);
        Assert.False(keeperVoice.IsPlaying);
        Assert.False(farmerVoice.IsPlaying);

        StandBefore(rig, keeper);
        scene.Frames(0.5f);
        Assert.True(keeperVoice.IsPlaying);
        Assert.False(farmerVoice.IsPlaying);

        StandBefore(rig, farmer);
        scene.Frames(0.5f);
        Assert.False(keeperVoice.IsPlaying);
        Assert.True(farmerVoice.IsPlaying);

        // No spot of the hall is within both earshots.
        var ears = new[] { keeper.GetComponent<VoiceEarshot>()!, farmer.GetComponent<VoiceEarshot>()! };
        var apart = Vector2.Distance(Flat(keeper.Transform.Position), Flat(farmer.Transform.Position));
        Assert.True(apart > ears[0].radius + ears[1].radius, $"the earshots overlap: {apart} m apart");
    }

    // Where a player reads the character's panel: a step and a half in front of it.
    private static void StandBefore(PlayerRig rig, SceneObject character)
    {
        var spot = character.Transform.Position + (character.Transform.Forward * 1.5f);
        rig.Transform.Position = new Vector3(spot.X, 0f, spot.Z);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
