using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Rendering;

/// Motion drawn from <see cref="Animator"/> parameters and hand controls without animation clips: the
/// renderers under an animator bob while "IsWalking" is on; an <see cref="AnimatedPiece"/> moves by its kind:
/// a mouth opens and closes while "isTalking" is on, a finger curls by the "Grip" value, an index finger by
/// "Trigger", and a hand's finger by that hand's grip or trigger. Only what is drawn moves; the objects'
/// transforms, and so physics and game logic, never see it.
internal static class ProceduralAnimation
{
    private const int MaxDepth = 12;

    /// How far a finger bends at a full press: a right angle at the knuckle.
    private const float FullCurl = MathF.PI * 0.5f;

    /// The motion of one renderer: <paramref name="local"/> applies in the part's own frame (before its
    /// world matrix), <paramref name="offset"/> in the world (after it). False when nothing moves it.
    public static bool TryGet(MeshRenderer renderer, float time, out Matrix4x4 local, out Matrix4x4 offset)
    {
        local = Matrix4x4.Identity;
        offset = Matrix4x4.Identity;
        var part = renderer.SceneObject.GetComponent<AnimatedPiece>();
        if (part is not null && !part.Enabled) part = null;
        var animator = FindAbove<Animator>(renderer.Transform);
        if (animator is null && part is null) return false;

        var moved = false;
        if (animator is not null && animator.GetBool("IsWalking"))
        {
            // Two steps a second: a bob at the step rate and a slight sway at half of it.
            var phase = time * MathF.PI * 2f * 2f;
            offset = Matrix4x4.CreateTranslation(0f, MathF.Abs(MathF.Sin(phase)) * 0.05f, 0f);
            local = Matrix4x4.CreateRotationZ(MathF.Sin(phase * 0.5f) * 0.04f);
            moved = true;
        }

        if (part is null) return moved;
        if (part.kind == AnimatedPieceKind.Mouth)
        {
            if (animator is null || !animator.GetBool("isTalking")) return moved;
            var open = 0.25f + (0.75f * MathF.Abs(MathF.Sin(time * 11f)));
            local = Matrix4x4.CreateScale(1f, open, 1f) * local;
            return true;
        }
        var curl = Curl(part.kind, animator, renderer.Transform);
        if (!(curl > 0f) || !TryBend(renderer.Transform.LocalScale, Math.Clamp(curl, 0f, 1f) * FullCurl, out var bend)) return moved;
        local = bend * local;
        return true;
    }

    private static float Curl(AnimatedPieceKind kind, Animator? animator, Transform piece)
    {
        switch (kind)
        {
            case AnimatedPieceKind.Finger: return animator?.GetFloat("Grip") ?? 0f;
            case AnimatedPieceKind.IndexFinger: return animator?.GetFloat("Trigger") ?? 0f;
        }
        var hand = FindAbove<Hand>(piece);
        if (hand?.Trigger is null) return 0f;
        return kind == AnimatedPieceKind.HandIndexFinger ? hand.Trigger.Value : hand.Grip.Value;
    }

    /// A turn about the piece's own X axis through the middle of its back face (-Z), taken in the piece's
    /// scaled frame, so a long thin finger swings rigidly at its knuckle instead of shearing about its centre.
    private static bool TryBend(Vector3 scale, float angle, out Matrix4x4 bend)
    {
        bend = Matrix4x4.Identity;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f || MathF.Abs(scale.Z) < 1e-6f) return false;
        // The world matrix scales first; so unscale, swing the scaled shape about its knuckle, scale again.
        var knuckle = Matrix4x4.CreateTranslation(0f, 0f, 0.5f);
        var back = Matrix4x4.CreateTranslation(0f, 0f, -0.5f);
        bend = knuckle * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateScale(1f / scale.X, 1f / scale.Y, 1f / scale.Z) * back;
        return true;
    }

    // The nearest enabled component of the kind on the piece or above it.
    private static T? FindAbove<T>(Transform t)
        where T : Component
    {
        var depth = 0;
        for (var at = t; at is not null && depth < MaxDepth; at = at.Parent, depth++)
        {
            var c = at.SceneObject.GetComponent<T>();
            if (c is not null && c.Enabled) return c;
        }
        return null;
    }
}
