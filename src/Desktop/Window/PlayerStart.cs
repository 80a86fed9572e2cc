using Seventeen.Engine;
using Seventeen.Engine.Scenes;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Window;

/// Every scene the desktop plays gets a player: the scene's own rig when it has one, else a standard rig
/// at its "Player start" object (or the origin). The window and the headless demo both start here, so the
/// bot drives the same player a person would. The standard rig gets the hand models the scene prefab's
/// rig has, so its hands show and curl their fingers the same way.
internal static class PlayerStart
{
    public const string ObjectName = "Player start";

    private const string LeftHandModel = "prefabs/props/left-hand.yaml";
    private const string RightHandModel = "prefabs/props/hand.yaml";

    public static PlayerRig Ensure(World world, Scene scene)
    {
        if (world.Queries.FindFirst<PlayerRig>() is { } own) return own;
        var start = FindByName(scene.Roots, ObjectName);
        var at = start?.Transform.Position ?? System.Numerics.Vector3.Zero;
        var yaw = start?.Transform.EulerAngles.Y ?? 0f;
        var rig = PlayerRigBuilder.Build(world, at, yaw);
        AddHandModel(world, rig.leftHand, LeftHandModel);
        AddHandModel(world, rig.rightHand, RightHandModel);
        return rig;
    }

    private static void AddHandModel(World world, Hand hand, string prefab)
    {
        if (world.Services.Get<SceneLibrary>() is not { } library) return;
        try
        {
            world.Spawn(library.BuildPrefab(prefab, world), hand.Transform);
        }
        catch (SceneLoadException ex)
        {
            world.Log.Warning($"The standard player's {(hand.isLeft ? "left" : "right")} hand is drawn without a model: {ex.Message}");
        }
    }

    private static SceneObject? FindByName(IReadOnlyList<SceneObject> roots, string name)
    {
        foreach (var r in roots)
        {
            var found = FindByName(r.Transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindByName(Transform transform, string name)
    {
        if (string.Equals(transform.SceneObject.Name, name, StringComparison.OrdinalIgnoreCase)) return transform.SceneObject;
        foreach (var child in transform.Children)
        {
            var found = FindByName(child, name);
            if (found is not null) return found;
        }
        return null;
    }
}
