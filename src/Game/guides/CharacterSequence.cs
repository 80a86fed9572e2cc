using System.Collections;
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// A guide character: walks one of its routes when asked, with its walking animation on, and plays one
/// of its recorded lines. The guided level managers and the room tour drive it; it never acts by itself.
public sealed class CharacterSequence : Component
{
    /// A route: every entry but the last is walked to in order; the last is only faced on arrival.
    public sealed class PositionSequence
    {
        [MinCount(1)]
        public List<SceneObject> positions = [];
    }

    // Closer than about 0.00001 units counts as standing on the point.
    private const float SamePointSquared = 9.9999994e-11f;

    public List<PositionSequence> sequences = [];
    public float moveSpeed = 2f;

    [Required]
    public Animator characterAnimator = null!;

    [Required]
    public AudioSource audioSource = null!;

    public int currentPositionIndex;
    public AudioClip[] speechAudioClips = [];

    /// Walks route <paramref name="sequenceIndex"/>; the caller starts it and usually waits for it. Stopped
    /// part-way, it leaves the character where it stood and "IsWalking" on.
    public IEnumerator StartWalkingSequence(int sequenceIndex)
    {
        var positions = sequences[sequenceIndex].positions;
        currentPositionIndex = 0;
        characterAnimator.SetBool("IsWalking", true);
        while (currentPositionIndex < positions.Count - 1)
        {
            // The point's position is read every frame, so a point that moves is followed.
            var target = positions[currentPositionIndex].Transform;
            while ((Transform.Position - target.Position).LengthSquared() >= SamePointSquared)
            {
                var goal = target.Position;
                Transform.Position = WalkStep.Towards(Transform.Position, goal, moveSpeed * Time.DeltaTime);
                var direction = goal - Transform.Position;
                if (direction.LengthSquared() > 0f)
                {
                    var facing = Transform.LookRotation(direction, Vector3.UnitY);
                    Transform.Rotation = Quaternion.Lerp(Transform.Rotation, facing, MathF.Min(Time.DeltaTime * 10f, 1f));
                }
                yield return null;
            }
            // No pause at a point: the next leg begins in the same frame.
            currentPositionIndex++;
        }
        characterAnimator.SetBool("IsWalking", false);
        var last = positions[^1].Transform.Position - Transform.Position;
        if (last.LengthSquared() > 0f) Transform.Rotation = Transform.LookRotation(last, Vector3.UnitY);
    }

    /// Plays line <paramref name="index"/> and ends when it has had its length; ends at once for an index
    /// that names no line.
    public IEnumerator SpeechSequence(int index)
    {
        if (!Play(index)) yield break;
        yield return Wait.Seconds(speechAudioClips[index].Length);
    }

    /// Plays line <paramref name="index"/>, cutting off any line playing; nothing waits for it.
    public void RootSpeechSequence(int index) => Play(index);

    private bool Play(int index)
    {
        if (index < 0 || index >= speechAudioClips.Length) return false;
        audioSource.clip = speechAudioClips[index];
        audioSource.Play();
        return true;
    }
}
