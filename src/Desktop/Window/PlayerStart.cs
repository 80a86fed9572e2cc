using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Window;

/// Every scene the desktop plays gets a player: the scene's own rig when it has one, else a standard rig
/// at its "Player start" object (or the origin). The window and the headless demo both start here, so the
/// bot drives the same player a person would.
internal static class PlayerStart
{
    public const string ObjectName = "Player start";

    public static PlayerRig Ensure(World world, Scene scene)
    {
        if (world.Queries.FindFirst<PlayerRig>() is { } own) return own;
        var start = FindByName(scene.Roots, ObjectName);
        var at = start?.Transform.Position ?? System.Numerics.Vector3.Zero;
        var yaw = start?.Transform.EulerAngles.Y ?? 0f;
        return PlayerRigBuilder.Build(world, at, yaw);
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
