/*
 * Poses small hierarchies, an Animator on a parent and a MeshRenderer beneath it, and checks the
 * matrices ProceduralAnimation.TryGet gives back, without drawing a frame. Each test sets animator
 * parameters first, then asks for the pose at a fixed time, so no clock affects the result. Drawn
 * joins those matrices with the renderer's world matrix, and Near compares two such results. Where
 * the animator may move the whole character too, the tests switch the AnimatedPiece off and
 * measure the piece's motion against what remains.
 */
using System.Numerics;
using Seventeen.Desktop.Rendering;
using Seventeen.Engine;

namespace Seventeen.Desktop.Tests.Rendering;

/// Drawn motion picks its parts by the kind the scene gives them, whatever the parts are called.
public sealed class ProceduralAnimationTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no object or animator value
    /// carries over to the next.
    /// </summary>
    private readonly TestWorld _test = new();

    /// <summary>
    /// Columns: the part's name, its kind (null adds no AnimatedPiece), the animator parameter that
    /// is set, and whether motion is expected.
    /// </summary>
    public static TheoryData<string, AnimatedPieceKind?, string, bool> Cases => new()
    {
        // A part called anything moves by its kind...
        { "Left ear", AnimatedPieceKind.Mouth, "isTalking", true },
        { "Pinky", AnimatedPieceKind.Finger, "Grip", true },
        { "Thumb", AnimatedPieceKind.Finger, "Grip", true },
        { "Pointer", AnimatedPieceKind.IndexFinger, "Trigger", true },
        // ...only by its own parameter...
        { "Pinky", AnimatedPieceKind.Finger, "Trigger", false },
        { "Pointer", AnimatedPieceKind.IndexFinger, "Grip", false },
        { "Left ear", AnimatedPieceKind.Mouth, "Grip", false },
        // ...and a part without a kind does not move, whatever it is called.
        { "Mouth", null, "isTalking", false },
        { "Index finger", null, "Trigger", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_part_moves_by_its_kind_and_its_animators_parameter_not_by_its_name(string name, AnimatedPieceKind? kind, string parameter, bool moves)
    {
        var animator = _test.World.CreateObject("Guide").AddComponent<Animator>();
        var part = _test.World.CreateObject(name, animator.Transform);
        var renderer = part.AddComponent<MeshRenderer>();
        if (kind is { } k) part.AddComponent<AnimatedPiece>(p => p.kind = k);
        if (parameter == "isTalking") animator.SetBool(parameter, true);
        else animator.SetFloat(parameter, 0.8f);

        // Not at a time where a mouth happens to be at its rest opening.
        var moved = ProceduralAnimation.TryGet(renderer, 0.3f, out var local, out _);

        Assert.Equal(moves, moved);
        // TryGet must also leave local as the identity when it reports no motion, not just return
        // false.
        Assert.Equal(moves, local != Matrix4x4.Identity);
    }

    /// <summary>
    /// The pose is taken before the rename as well, so anything remembered under the old name would
    /// show. Time and trigger stay the same, so the two matrices must be exactly equal.
    /// </summary>
    [Fact]
    public void A_part_renamed_while_it_plays_still_moves()
    {
        var animator = _test.World.CreateObject("Hand").AddComponent<Animator>();
        var part = _test.World.CreateObject("Index finger", animator.Transform);
        var renderer = part.AddComponent<MeshRenderer>();
        part.AddComponent<AnimatedPiece>(p => p.kind = AnimatedPieceKind.IndexFinger);
        animator.SetFloat("Trigger", 1f);
        Assert.True(ProceduralAnimation.TryGet(renderer, 0f, out var before, out _));

        part.Name = "Segment 7";

        Assert.True(ProceduralAnimation.TryGet(renderer, 0f, out var after, out _));
        Assert.Equal(before, after);
    }
    public static TheoryData<AnimatedPieceKind, MeshKind, string> CharacterPieces => new()
    {
        { AnimatedPieceKind.WalkingLimb, MeshKind.Capsule, "IsWalking" },
        { AnimatedPieceKind.WalkingLimb, MeshKind.RoundedBox, "IsWalking" },
        { AnimatedPieceKind.MovingLimb, MeshKind.Capsule, "isMoving" },
        { AnimatedPieceKind.IdleSway, MeshKind.RoundedBox, "isIdle" },
    };

    /// <summary>
    /// "isTalking" drives none of the kinds in CharacterPieces, so it adds a pass in which the
    /// piece must stay still.
    /// </summary>
    private static readonly string[] CharacterBools = ["IsWalking", "isMoving", "isIdle", "isTalking"];

    [Theory]
    [MemberData(nameof(CharacterPieces))]
    public void A_characters_piece_moves_only_while_its_own_bool_is_on(AnimatedPieceKind kind, MeshKind mesh, string parameter)
    {
        var animator = _test.World.CreateObject("Character").AddComponent<Animator>();
        var part = _test.World.CreateObject("Part", animator.Transform);
        part.Transform.LocalPosition = new Vector3(0.2f, 0.6f, 0f);
        part.Transform.LocalScale = new Vector3(0.12f, 0.25f, 0.12f);
        var renderer = part.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        var piece = part.AddComponent<AnimatedPiece>(p => p.kind = kind);

        foreach (var name in CharacterBools)
        {
            // Sets all four on each pass, which also clears the one left on by the pass before.
            foreach (var other in CharacterBools) animator.SetBool(other, other == name);
            // Whatever else moves the whole character ("IsWalking" bobs it), the piece's own motion is
            // what it is drawn with beyond the same renderer drawn without the piece.
            var withPiece = Drawn(renderer, 0.3f);
            // A disabled piece counts as absent; it has to be enabled again before the next pass,
            // whose first pose needs it.
            piece.Enabled = false;
            var without = Drawn(renderer, 0.3f);
            piece.Enabled = true;

            var moves = !Near(withPiece, without);
            Assert.True(moves == (name == parameter), $"{kind} with only {name} on: {(moves ? "moves" : "stays")}");
        }
    }

    /// <summary>
    /// top is half the mesh's height in its own space: 1 for the capsule, 0.5 for the box. At a y
    /// scale of 0.22 the limbs are 0.44 and 0.22 long, so the 0.05 the foot must travel takes a
    /// swing of about 6.5 and 13 degrees.
    /// </summary>
    [Theory]
    [InlineData(AnimatedPieceKind.WalkingLimb, MeshKind.Capsule, "IsWalking", 1f)]
    [InlineData(AnimatedPieceKind.MovingLimb, MeshKind.RoundedBox, "isMoving", 0.5f)]
    public void A_limb_swings_about_its_top_end_and_an_opposite_limb_swings_the_other_way(AnimatedPieceKind kind, MeshKind mesh, string parameter, float top)
    {
        var animator = _test.World.CreateObject("Character").AddComponent<Animator>();
        animator.SetBool(parameter, true);
        // Both limbs share parent, position and scale, so opposite is their only difference and
        // the left one's rest pose serves for both.
        MeshRenderer Limb(bool opposite)
        {
            var limb = _test.World.CreateObject("Leg", animator.Transform);
            limb.Transform.LocalScale = new Vector3(0.12f, 0.22f, 0.12f);
            limb.AddComponent<AnimatedPiece>(p =>
            {
                p.kind = kind;
                p.opposite = opposite;
            });
            return limb.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        }
        var left = Limb(false);
        var right = Limb(true);

        var (topAt, footAt) = (new Vector3(0f, top, 0f), new Vector3(0f, -top, 0f));
        // Taken before the piece is switched off, as the rest pose is read from this same
        // renderer.
        var leftDrawn = Drawn(left, 0.1f);
        // "IsWalking" also bobs the whole character: the limb's own swing is measured from where the
        // same renderer is drawn without its piece.
        left.SceneObject.GetComponent<AnimatedPiece>()!.Enabled = false;
        var rest = Drawn(left, 0.1f);
        var rightDrawn = Drawn(right, 0.1f);

        Assert.True(Vector3.Distance(Vector3.Transform(topAt, rest), Vector3.Transform(topAt, leftDrawn)) < 1e-5f, "the hip moves");
        var leftStep = Vector3.Transform(footAt, leftDrawn) - Vector3.Transform(footAt, rest);
        var rightStep = Vector3.Transform(footAt, rightDrawn) - Vector3.Transform(footAt, rest);
        Assert.True(MathF.Abs(leftStep.Z) > 0.05f, $"the foot swings only {leftStep}");
        Assert.Equal(leftStep.Z, -rightStep.Z, 4);
        Assert.Equal(leftStep.Y, rightStep.Y, 4);
        // Rigid: the limb keeps its length.
        Assert.Equal(
            Vector3.Distance(Vector3.Transform(topAt, rest), Vector3.Transform(footAt, rest)),
            Vector3.Distance(Vector3.Transform(topAt, leftDrawn), Vector3.Transform(footAt, leftDrawn)), 4);
    }

    /// <summary>
    /// The kind sits on Body, which has no renderer, and the head is its child, so the sway has to
    /// reach the renderer from an ancestor.
    /// </summary>
    [Fact]
    public void An_idle_body_sways_with_everything_under_it_about_its_feet()
    {
        var animator = _test.World.CreateObject("Character", new Vector3(2f, 0f, 3f)).AddComponent<Animator>();
        animator.SetBool("isIdle", true);
        var body = _test.World.CreateObject("Body", animator.Transform);
        body.AddComponent<AnimatedPiece>(p => p.kind = AnimatedPieceKind.IdleSway);
        var head = _test.World.CreateObject("Head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var renderer = head.AddComponent<MeshRenderer>(r => r.mesh = MeshKind.Sphere);

        var rest = renderer.Transform.WorldMatrix;
        var drawn = Drawn(renderer, 0.7f);

        // At 1.5 above the pivot, 0.03 of movement is a lean of a little over 1 degree.
        Assert.True(Vector3.Distance(rest.Translation, drawn.Translation) > 0.03f, "the head does not lean");
        // The feet stay put: the head keeps its distance from them.
        Assert.Equal(1.5f, Vector3.Distance(body.Transform.Position, drawn.Translation), 4);
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix acts first: local in the
    /// mesh's own space, then world, then offset in world space. When TryGet reports no motion, the
    /// plain world matrix is the pose.
    /// </summary>
    private static Matrix4x4 Drawn(MeshRenderer renderer, float time)
    {
        var world = renderer.Transform.WorldMatrix;
        return ProceduralAnimation.TryGet(renderer, time, out var local, out var offset) ? local * world * offset : world;
    }

    /// <summary>
    /// The tolerance absorbs rounding between two ways of reaching the same pose; a single element
    /// further apart than that counts as motion.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
                if (MathF.Abs(a[row, col] - b[row, col]) > 1e-6f) return false;
        return true;
    }
}
