using Seventeen.Engine;

namespace Seventeen.Game.Interaction;

/// An object the player's body walks through (a curtain, a hologram); everything else still collides with it.
[FindsAtStart(typeof(CharacterController))]
public sealed class IgnoreColliderObject : Component
{
    protected override void OnStart()
    {
        var body = Scene.FindFirst<CharacterController>();
        var own = GetComponent<Collider>();
        if (body is null || own is null) return;
        Physics.IgnoreCollision(body, own);
    }
}
