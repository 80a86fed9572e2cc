namespace Seventeen.Engine;

/// Base of the collision shapes. A trigger volume reports what enters it and blocks nothing.
public abstract class Collider : Component
{
    public bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}
