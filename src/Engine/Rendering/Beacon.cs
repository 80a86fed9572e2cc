namespace Seventeen.Engine;

/// A tall glowing column over its object, seen from anywhere in the level: it shows the player where to
/// go. Whatever moves or hides the object moves or hides the column with it.
public sealed class Beacon : Component
{
    public Color color = new(1f, 0.902f, 0.157f, 0.353f);

    /// How far above the object the column starts, in metres: above head height, so it rises over what
    /// stands round the object instead of standing in front of it.
    public float clearance = 1.7f;

    /// The column's length in metres.
    public float height = 40f;

    /// The outer glow's radius in metres; it pulses a little.
    public float radius = 0.18f;

    public bool visible = true;

    protected override void OnEnable() => World.Rendering.Beacons.Join(this);

    protected override void OnDisable() => World.Rendering.Beacons.Leave(this);
}
