using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Desktop.Rendering;

/// Motion drawn from <see cref="Animator"/> parameters without animation clips: the renderers under an
/// animator bob while "IsWalking" is on; an <see cref="AnimatedPiece"/> moves by its kind: a mouth opens and
/// closes while "isTalking" is on, a finger curls by the "Grip" value, an index finger by "Trigger". Only what
/// is drawn moves; the objects' transforms, and so physics and game logic, never see it.
internal static class ProceduralAnimation
{
    private const int MaxDepth = 12;

    /// The motion of one renderer: <paramref name="local"/> applies in the part's own frame (before its
    /// world matrix), <paramref name="offset"/> in the world (after it). False when nothing moves it.
    public static bool TryGet(MeshRenderer renderer, float time, out Matrix4x4 local, out Matrix4x4 offset)
    {
        local = Matrix4x4.Identity;
        offset = Matrix4x4.Identity;
        var animator = FindAnimator(renderer.Transform);
        if (animator is null) return false;

        var moved = false;
        if (animator.GetBool("IsWalking"))
        {
            // Two steps a second: a bob at the step rate and a slight sway at half of it.
            var phase = time * MathF.PI * 2f * 2f;
            offset = Matrix4x4.CreateTranslation(0f, MathF.Abs(MathF.Sin(phase)) * 0.05f, 0f);
            local = Matrix4x4.CreateRotationZ(MathF.Sin(phase * 0.5f) * 0.04f);
            moved = true;
        }

        var part = renderer.SceneObject.GetComponent<AnimatedPiece>();
        if (part is null || !part.Enabled) return moved;
        if (part.kind == AnimatedPieceKind.Mouth)
        {
            if (!animator.GetBool("isTalking")) return moved;
            var open = 0.25f + (0.75f * MathF.Abs(MathF.Sin(time * 11f)));
            local = Matrix4x4.CreateScale(1f, open, 1f) * local;
            return true;
        }
        var curl = animator.GetFloat(part.kind == AnimatedPieceKind.IndexFinger ? "Trigger" : "Grip");
        if (!(curl > 0f)) return moved;
        local = Matrix4x4.CreateRotationX(Math.Clamp(curl, 0f, 1f) * MathF.PI * 0.5f) * local;
        return true;
    }

    private static Animator? FindAnimator(Transform t)
    {
        var depth = 0;
        for (var at = t; at is not null && depth < MaxDepth; at = at.Parent, depth++)
        {
            var a = at.SceneObject.GetComponent<Animator>();
            if (a is not null && a.Enabled) return a;
        }
        return null;
    }
}
