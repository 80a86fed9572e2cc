using System.Numerics;

namespace Seventeen.Engine;

public sealed partial class World
{
    /// Makes a live copy of <paramref name="template"/> at a world position and rotation,
    /// as a child of <paramref name="parent"/> when given.
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = SceneCloner.Clone(template, this);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Bring(copy, parent);
    }

    /// Makes a live copy keeping the template's local pose, under <paramref name="parent"/> when given.
    public SceneObject Spawn(SceneObject template, Transform? parent = null)
    {
        var copy = SceneCloner.Clone(template, this);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        return Bring(copy, parent);
    }

    private SceneObject Bring(SceneObject copy, Transform? parent)
    {
        if (parent is null) AddRoot(Scenes.Active, copy);
        MakeLive(copy);
        copy.RefreshActive();
        return copy;
    }
}
