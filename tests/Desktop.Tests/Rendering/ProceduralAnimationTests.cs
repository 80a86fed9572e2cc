using System.Numerics;
using Seventeen.Desktop.Rendering;
using Seventeen.Engine;

namespace Seventeen.Desktop.Tests.Rendering;

/// Drawn motion picks its parts by the kind the scene gives them, whatever the parts are called.
public sealed class ProceduralAnimationTests
{
    private readonly TestWorld _test = new();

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
        Assert.Equal(moves, local != Matrix4x4.Identity);
    }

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
}
