/*
 * Creates the player's object tree under one root and returns the rig component that drives it.
 * Build makes the root with its body, then the head, then calls BuildHand once per side.
 * References are wired bottom-up: interactors go into their hand, and hands, head and body into
 * the rig.
 */
using System.Numerics;

namespace Seventeen.Engine.XR;

/// Builds the standard player rig in code (the scene prefab describes the same tree):
/// body on the floor, head at eye height, two hands each with a ray, a near grab and a fingertip.
public static class PlayerRigBuilder
{
    public const float EyeHeight = 1.6f;

    public static PlayerRig Build(World world, Vector3 position, float yawDegrees = 0f)
    {
        var root = world.CreateObject("Player", position);
        root.Tag = "Player";
        root.Transform.EulerAngles = new Vector3(0f, yawDegrees, 0f);
        var body = root.AddComponent<CharacterController>(c =>
        {
            c.radius = 0.25f;
            c.height = 1.8f;
            // Half the height, so the body spans 0 to 1.8 above the root and the given position is
            // where the feet stand.
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        var head = world.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var left = BuildHand(world, root.Transform, isLeft: true);
        var right = BuildHand(world, root.Transform, isLeft: false);
        // Added last because PlayerRig reads the head's pitch in OnCreate and attaches both hands
        // to the head in OnEnable.
        return root.AddComponent<PlayerRig>(r =>
        {
            r.head = head.Transform;
            r.body = body;
            r.leftHand = left;
            r.rightHand = right;
        });
    }

    private static Hand BuildHand(World world, Transform parent, bool isLeft)
    {
        var hand = world.CreateObject(isLeft ? "Left Hand" : "Right Hand", parent);
        // The rays need different pointer ids, or both hands would drive the same UI pointer.
        var ray = world.CreateObject("Ray", hand.Transform).AddComponent<RayInteractor>(r => r.pointerId = isLeft ? 0 : 1);
        var direct = world.CreateObject("Near Grab", hand.Transform).AddComponent<DirectInteractor>();
        var tip = world.CreateObject("Fingertip", hand.Transform).AddComponent<PokeInteractor>();
        return hand.AddComponent<Hand>(h =>
        {
            h.isLeft = isLeft;
            // Only x is mirrored between the hands.
            h.restOffset = new Vector3(isLeft ? -0.2f : 0.2f, -0.35f, 0.45f);
            h.ray = ray;
            h.direct = direct;
            h.poke = tip;
        });
    }
}
