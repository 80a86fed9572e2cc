using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Feedback;

/// Lets a dialog character be heard only by a player standing near it. A character that talks from the
/// start shows its lines at once, but its voice would speak them to a player still far off, and over the
/// voice of any other such character in the scene. This keeps the character's voice (the speaker and the
/// source it plays from) switched off while the player's head is farther than <see cref="radius"/> across
/// the floor, and on while it is within, so the line shown starts to sound as the player walks up; leaving
/// silences it. Characters placed more than twice the radius apart are never heard at once.
public sealed class VoiceEarshot : Component
{
    [Required]
    public DialogVoice speaker = null!;

    [Required]
    public AudioSource voice = null!;

    /// Metres across the floor, from the character to the player's head.
    public float radius = 4f;

    private Transform? _player;

    protected override void OnStart()
    {
        _player = DialogCore.FindPlayer(Scene);
        Apply();
    }

    protected override void OnUpdate() => Apply();

    public bool InEarshot()
    {
        if (_player is null) return false;
        var offset = _player.Position - Transform.Position;
        return new Vector2(offset.X, offset.Z).Length() <= radius;
    }

    private void Apply()
    {
        var near = InEarshot();
        if (speaker.Enabled == near && voice.Enabled == near) return;
        speaker.Enabled = near;
        voice.Enabled = near;
    }
}
