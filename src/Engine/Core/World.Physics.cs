namespace Seventeen.Engine;

public sealed partial class World
{
    private PhysicsWorld? _physics;

    /// The physics facade; made on first use and stepped in the physics phase.
    public PhysicsWorld Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = new PhysicsWorld(this);
                AddSystem(FramePhase.Physics, _physics);
            }
            return _physics;
        }
    }
}
