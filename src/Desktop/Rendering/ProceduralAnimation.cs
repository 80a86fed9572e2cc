using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Rendering;

/// Motion drawn from <see cref="Animator"/> parameters and hand controls without animation clips: the
/// renderers under an animator bob while "IsWalking" is on; an <see cref="AnimatedPiece"/> moves by its kind:
/// a mouth opens and closes while "isTalking" is on, a limb swings while "IsWalking" or "isMoving" is on, a
/// body sways with everything under it while "isIdle" is on, a finger curls by the "Grip" value, an index
/// finger by "Trigger", and a hand's finger by that hand's grip or trigger. Only what is drawn moves; the
/// objects' transforms, and so physics and game logic, never see it.
internal static class ProceduralAnimation
{
    private const int MaxDepth = 12;

    /// How far a finger bends at a full press: a right angle at the knuckle.
    private const float FullCurl = MathF.PI * 0.5f;

    /// How far a limb swings each way from hanging straight down: about 30 degrees.
    private const float LimbSwing = 0.52f;

    /// How far an idle body leans each way (about 3 degrees), and how many leans it makes a second.
    private const float SwayAngle = 0.05f;
    private const float SwayRate = MathF.PI * 2f * 0.35f;

    /// The motion of one renderer: <paramref name="local"/> applies in the part's own frame (before its
    /// world matrix), <paramref name="offset"/> in the world (after it). False when nothing moves it.
    public static bool TryGet(MeshRenderer renderer, float time, out Matrix4x4 local, out Matrix4x4 offset)
    {
        local = Matrix4x4.Identity;
        offset = Matrix4x4.Identity;
        var part = renderer.SceneObject.GetComponent<AnimatedPiece>();
        if (part is not null && !part.Enabled) part = null;
        var animator = FindAnimator(renderer.Transform, out var sway);
        if (animator is null && part is null) return false;

        var moved = false;
        // Two steps a second: a bob at the step rate and a slight sway at half of it.
        var phase = time * MathF.PI * 2f * 2f;
        if (animator is not null && animator.GetBool("IsWalking"))
        {
            offset = Matrix4x4.CreateTranslation(0f, MathF.Abs(MathF.Sin(phase)) * 0.05f, 0f);
            local = Matrix4x4.CreateRotationZ(MathF.Sin(phase * 0.5f) * 0.04f);
            moved = true;
        }
        if (sway is not null && animator!.GetBool("isIdle"))
        {
            offset = Sway(sway.Transform, time) * offset;
            moved = true;
        }

        if (part is null) return moved;
        switch (part.kind)
        {
            case AnimatedPieceKind.IdleSway:
                return moved;
            case AnimatedPieceKind.Mouth:
                {
                    if (animator is null || !animator.GetBool("isTalking")) return moved;
                    var open = 0.25f + (0.75f * MathF.Abs(MathF.Sin(time * 11f)));
                    local = Matrix4x4.CreateScale(1f, open, 1f) * local;
                    return true;
                }
            case AnimatedPieceKind.WalkingLimb or AnimatedPieceKind.MovingLimb:
                {
                    var parameter = part.kind == AnimatedPieceKind.WalkingLimb ? "IsWalking" : "isMoving";
                    if (animator is null || !animator.GetBool(parameter)) return moved;
                    // One full swing every two bobs, so each step bobs once; the opposite limbs half a swing later.
                    var angle = MathF.Sin(phase + (part.opposite ? MathF.PI : 0f)) * LimbSwing;
                    var top = new Vector3(0f, TopOf(renderer.mesh), 0f);
                    if (!TryTurnAbout(renderer.Transform.LocalScale, top, angle, out var swing)) return moved;
                    local = swing * local;
                    return true;
                }
        }
        var curl = Curl(part.kind, animator, renderer.Transform);
        if (!(curl > 0f) || !TryTurnAbout(renderer.Transform.LocalScale, new Vector3(0f, 0f, -0.5f), Math.Clamp(curl, 0f, 1f) * FullCurl, out var bend)) return moved;
        local = bend * local;
        return true;
    }

    // The top end of the unit shape: a capsule and a cylinder stand two units high, the others one.
    private static float TopOf(MeshKind mesh) => mesh is MeshKind.Capsule or MeshKind.Cylinder ? 1f : 0.5f;

    /// A lean about the swaying object's own forward axis through its origin, in the world.
    private static Matrix4x4 Sway(Transform pivot, float time)
    {
        var at = pivot.Position;
        var axis = pivot.Forward;
        var angle = MathF.Sin(time * SwayRate) * SwayAngle;
        return Matrix4x4.CreateTranslation(-at) * Matrix4x4.CreateFromAxisAngle(axis, angle) * Matrix4x4.CreateTranslation(at);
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

    /// A turn about the piece's own X axis through <paramref name="pivot"/> of its unit shape (a finger's
    /// knuckle in the middle of its back face, a limb's top end), taken in the piece's scaled frame, so a long
    /// thin piece swings rigidly about its end instead of shearing about its centre.
    private static bool TryTurnAbout(Vector3 scale, Vector3 pivot, float angle, out Matrix4x4 turn)
    {
        turn = Matrix4x4.Identity;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f || MathF.Abs(scale.Z) < 1e-6f) return false;
        // The world matrix scales first; so unscale, swing the scaled shape about its end, scale again.
        turn = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationX(angle)
            * Matrix4x4.CreateScale(1f / scale.X, 1f / scale.Y, 1f / scale.Z) * Matrix4x4.CreateTranslation(pivot);
        return true;
    }

    /// The nearest enabled animator on the piece or above it, and the nearest swaying piece on the way up
    /// to it (a sway belongs to the character whose animator holds "isIdle").
    private static Animator? FindAnimator(Transform t, out AnimatedPiece? sway)
    {
        sway = null;
        var depth = 0;
        for (var at = t; at is not null && depth < MaxDepth; at = at.Parent, depth++)
        {
            var obj = at.SceneObject;
            if (sway is null && obj.GetComponent<AnimatedPiece>() is { Enabled: true, kind: AnimatedPieceKind.IdleSway } piece) sway = piece;
            var animator = obj.GetComponent<Animator>();
            if (animator is not null && animator.Enabled) return animator;
        }
        sway = null;
        return null;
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
