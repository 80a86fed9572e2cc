using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Physics;

/// Small builders for physics fixtures: a world, a floor, boxes, balls and the player's body.
internal static class PhysicsScene
{
    public const float Frame = 1f / 64f;

    public static World NewWorld() => new(new SeededRandom(1));

    public static void Run(World world, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }

    /// A 20 m square slab whose top face lies at y = 0.
    public static BoxCollider Floor(World world)
    {
        var floor = world.CreateObject("Floor", new Vector3(0f, -0.5f, 0f));
        return floor.AddComponent<BoxCollider>(c => c.size = new Vector3(20f, 1f, 20f));
    }

    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = world.CreateObject(name, position);
        return obj.AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.isTrigger = trigger;
        });
    }

    public static Rigidbody DynamicBox(World world, string name, Vector3 position, float size = 0.5f)
    {
        var obj = world.CreateObject(name, position);
        obj.AddComponent<BoxCollider>(c => c.size = new Vector3(size));
        return obj.AddComponent<Rigidbody>();
    }

    public static Rigidbody Ball(World world, string name, Vector3 position, float radius = 0.1f)
    {
        var obj = world.CreateObject(name, position);
        obj.AddComponent<SphereCollider>(c => c.radius = radius);
        return obj.AddComponent<Rigidbody>();
    }

    /// A 1.8 m tall player body of radius 0.3, standing with its feet at <paramref name="feet"/>.
    public static CharacterController Player(World world, Vector3 feet)
    {
        var obj = world.CreateObject("Player", feet);
        obj.Tag = "Player";
        return obj.AddComponent<CharacterController>(c =>
        {
            c.height = 1.8f;
            c.radius = 0.3f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
    }
}
