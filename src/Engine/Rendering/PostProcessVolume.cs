namespace Seventeen.Engine;

/// A screen-wide grade the desktop blends in by <see cref="Weight"/>.
public sealed class PostProcessVolume : Component
{
    public PostProcessProfile profile;

    private float _weight = 1f;

    /// How strongly the grade shows, from 0 (not at all) to 1; other values are clamped.
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected override void OnEnable() => World.Rendering.Volumes.Join(this);

    protected override void OnDisable() => World.Rendering.Volumes.Leave(this);
}
