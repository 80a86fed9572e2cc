using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Bench;

/// A per-frame updater standing in for a level's moving parts: nudges its transform by time.
public sealed class Drifter : Component
{
    public Vector3 velocity = new(0.1f, 0f, 0.05f);

    protected override void OnUpdate() => Transform.LocalPosition += velocity * Time.DeltaTime;
}
