using System.Numerics;
using Seventeen.Desktop.Rendering;
using Seventeen.Desktop.Window;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Rendering;

/// The player's hands are drawn from their models' pieces: each finger bends at its knuckle towards the
/// palm as far as its control is pressed, the index finger by the trigger, the others and the thumb by
/// the grip; on the scene prefab's rig and on the standard rig the window gives a scene without one.
public sealed class HandFingerTests
{
    private const float Step = 1f / 60f;

    public static TheoryData<string, float, float> Presses => new()
    {
        { "Level1", 0f, 0f },
        { "Level1", 1f, 0f },
        { "Level1", 0.5f, 1f },
        { "Level1", 0.25f, 0.6f },
        { "Render test", 1f, 0f },
        { "Render test", 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_finger_bends_at_its_knuckle_as_far_as_its_control_is_pressed(string scene, float trigger, float grip)
    {
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(5));
        world.Scenes.LoadImmediately(scene);
        // The window builds scenes through a source of its own around the scene library.
        world.Scenes.Source = new BackgroundSceneSource(world.Scenes.Source!);
        var rig = PlayerStart.Ensure(world, world.Scenes.Active);
        world.Step(Step);

        foreach (var hand in new[] { rig.leftHand, rig.rightHand })
        {
            hand.SetTrigger(trigger);
            hand.SetGrip(grip);
            world.Step(Step);

            var pieces = Pieces(hand);
            // The scene prefab's hands curl through their animators, the standard rig's from the hand itself.
            Assert.Single(pieces, p => IsIndex(p.Kind));
            Assert.Equal(4, pieces.Count(p => p.Kind is AnimatedPieceKind.HandFinger or AnimatedPieceKind.Finger));
            foreach (var (renderer, kind) in pieces)
            {
                var expected = (IsIndex(kind) ? trigger : grip) * 90f;
                var rest = renderer.Transform.WorldMatrix;
                var drawn = ProceduralAnimation.TryGet(renderer, 0f, out var local, out var offset) ? local * rest * offset : rest;

                var name = $"{hand.Name}'s {renderer.Name}";
                var along = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, rest));
                var bent = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, drawn));
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(along, bent), -1f, 1f)) * 180f / MathF.PI;
                Assert.True(MathF.Abs(angle - expected) < 0.5f, $"{name} is bent {angle:0.0} degrees, not {expected:0.0}");

                // The knuckle stays on the palm; the finger keeps its length; the tip goes down, under the palm.
                var knuckle = new Vector3(0f, 0f, -0.5f);
                Assert.True(Vector3.Distance(Vector3.Transform(knuckle, rest), Vector3.Transform(knuckle, drawn)) < 1e-4f, $"{name} leaves its knuckle");
                var tip = new Vector3(0f, 0f, 0.5f);
                var length = Vector3.Distance(Vector3.Transform(tip, rest), Vector3.Transform(knuckle, rest));
                Assert.Equal(length, Vector3.Distance(Vector3.Transform(tip, drawn), Vector3.Transform(knuckle, drawn)), 4);
                if (expected > 0f) Assert.True(Vector3.Dot(Vector3.Transform(tip, drawn) - Vector3.Transform(tip, rest), hand.Transform.Up) < 0f, $"{name} bends up");
            }
        }
    }

    private static bool IsIndex(AnimatedPieceKind kind) => kind is AnimatedPieceKind.HandIndexFinger or AnimatedPieceKind.IndexFinger;

    private static List<(MeshRenderer Renderer, AnimatedPieceKind Kind)> Pieces(Hand hand)
    {
        var renderers = new List<MeshRenderer>();
        hand.SceneObject.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        var pieces = new List<(MeshRenderer, AnimatedPieceKind)>();
        foreach (var r in renderers)
            if (r.SceneObject.GetComponent<AnimatedPiece>() is { } piece) pieces.Add((r, piece.kind));
        return pieces;
    }
}
