using System.Numerics;
using Seventeen.Desktop.Rendering;
using Seventeen.Engine;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Rendering;

/// The shipped characters show their animators' bools through the parts their prefabs mark: the guide's
/// arms and legs while "IsWalking" is on; a dialog character's whole figure while "isIdle" is on, its mouth
/// while "isTalking" is on, its arms and legs while "isMoving" is on.
public sealed class CharacterPrefabTests
{
    private const string Scene = """
        objects:
          - { use: prefabs/characters/guide, id: guide, position: [0, 0, 3] }
          - { use: prefabs/characters/dialog-character, id: talker, position: [2, 0, 3] }
        """;

    public static TheoryData<string, string, string[]> Motions => new()
    {
        { "guide", "IsWalking", ["Left leg", "Right leg", "Left arm", "Right arm"] },
        { "talker", "isTalking", ["Mouth"] },
        { "talker", "isMoving", ["Left leg", "Right leg", "Left arm", "Right arm"] },
        {
            "talker", "isIdle",
            ["Left leg", "Right leg", "Body", "Left arm", "Right arm", "Head", "Hair", "Left eye", "Right eye", "Left pupil", "Right pupil", "Left cheek", "Right cheek", "Mouth"]
        },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Each_bool_moves_the_parts_marked_for_it_and_nothing_else(string character, string parameter, string[] moving)
    {
        using var content = RepoContent.WithScenes(("Characters", Scene));
        var world = GameWorld.Create(content.Root, new SeededRandom(1));
        world.Scenes.LoadImmediately("Characters");
        world.Step(1f / 60f);
        var root = world.Scenes.Active.Roots.Single(r => r.Id == character);
        var animator = root.GetComponent<Animator>()!;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);

        var pieces = new List<AnimatedPiece>();
        root.GetComponentsInChildren(pieces);
        foreach (var name in animator.Parameters.Select(p => p.Name).ToList()) animator.SetBool(name, false);
        Assert.Empty(MovedByPieces(renderers, pieces));

        animator.SetBool(parameter, true);

        // "IsWalking" bobs the whole figure as well; the parts counted are those their pieces move.
        Assert.Equal(moving.Order(), MovedByPieces(renderers, pieces).Order());
    }

    private static string[] MovedByPieces(List<MeshRenderer> renderers, List<AnimatedPiece> pieces)
    {
        var with = renderers.Select(Drawn).ToList();
        foreach (var p in pieces) p.Enabled = false;
        var without = renderers.Select(Drawn).ToList();
        foreach (var p in pieces) p.Enabled = true;
        return [.. renderers.Where((r, i) => !Near(with[i], without[i])).Select(r => r.Name)];
    }

    private static Matrix4x4 Drawn(MeshRenderer renderer)
    {
        var world = renderer.Transform.WorldMatrix;
        return ProceduralAnimation.TryGet(renderer, 0.3f, out var local, out var offset) ? local * world * offset : world;
    }

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
                if (MathF.Abs(a[row, col] - b[row, col]) > 1e-6f) return false;
        return true;
    }
}
