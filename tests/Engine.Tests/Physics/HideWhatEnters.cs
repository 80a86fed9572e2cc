using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Physics;

/// A bin that swallows whatever falls into it.
internal sealed class HideWhatEnters : Component
{
    protected override void OnTriggerEnter(Collider other) => other.SceneObject.SetActive(false);
}
