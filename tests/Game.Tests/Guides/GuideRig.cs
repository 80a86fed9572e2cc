/*
 * Builds the fixture for tests of a walking, talking guide: one constructor call yields a
 * character wired to its animator, voice source, routes and clips. Everything lives in the rig's
 * own TestWorld, so rigs share no objects. Tests then start a route with Walk, advance the world
 * through Test, and read the outcome from Position, Facing and IsWalking.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

/// A guide character standing at a point of a tiny headless world, with an animator, an audio source,
/// routes made of marker objects and lines of the given lengths.
internal sealed class GuideRig
{
    public GuideRig(Vector3 start, float moveSpeed, Vector3[][] routes, params float[] clipSeconds)
    {
        Character = Test.World.CreateObject("Guide", start);
        Animator = Character.AddComponent<Animator>();
        Audio = Character.AddComponent<AudioSource>(a => a.category = AudioCategory.Voice);
        var sequences = new List<CharacterSequence.PositionSequence>();
        // Each inner array becomes one route, in the order given, so a test's route index is also
        // the index into Sequence.sequences.
        for (var r = 0; r < routes.Length; r++)
        {
            var points = new List<SceneObject>();
            for (var p = 0; p < routes[r].Length; p++) points.Add(Test.World.CreateObject($"Route {r} point {p}", routes[r][p]));
            sequences.Add(new CharacterSequence.PositionSequence { positions = points });
        }
        var clips = new AudioClip[clipSeconds.Length];
        for (var i = 0; i < clips.Length; i++) clips[i] = new AudioClip($"audio/voice/line-{i}.ogg", clipSeconds[i], $"Line {i}.");
        Sequence = Character.AddComponent<CharacterSequence>(c =>
        {
            c.sequences = sequences;
            c.moveSpeed = moveSpeed;
            c.characterAnimator = Animator;
            c.audioSource = Audio;
            c.speechAudioClips = clips;
        });
    }

    /// <summary>
    /// The initializer runs before the constructor's body, which already needs this world to create
    /// objects in.
    /// </summary>
    public TestWorld Test { get; } = new();

    public SceneObject Character { get; }

    public Animator Animator { get; }

    public AudioSource Audio { get; }

    public CharacterSequence Sequence { get; }

    public Vector3 Position => Character.Transform.Position;

    public bool IsWalking => Animator.GetBool("IsWalking");

    public SceneObject Point(int route, int index) => Sequence.sequences[route].positions[index];

    /// Where the character looks, flattened onto the floor and made unit length.
    public Vector3 Facing
    {
        get
        {
            // Dropping Y shortens the vector, hence the normalizing: (0, 0.6, 0.8) becomes (0, 0,
            // 0.8) and then (0, 0, 1). The forward needs some horizontal part, as a zero vector
            // has no direction.
            var f = Character.Transform.Forward;
            return Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
        }
    }

    public Routine Walk(int route) => Sequence.StartRoutine(Sequence.StartWalkingSequence(route));
}
