namespace Seventeen.Engine;

/// Draws a primitive or a model file with a material. The engine only keeps the data; the desktop
/// draws every enabled renderer on a shown object, as listed in <see cref="World.Rendering"/>.
public sealed class MeshRenderer : Component
{
    // The renderer that has never made its own copy draws with this; hosts treat it as read-only.
    private static readonly Material DefaultMaterial = new("Default", Color.White);

    public MeshKind mesh = MeshKind.Cube;

    /// Content path of the model file drawn when <see cref="mesh"/> is <see cref="MeshKind.Model"/>.
    public string? model;

    // The shared asset, named as the scene data names it (`material: materials/wood`). It is private
    // so game code goes through SharedMaterial, which drops the instance, or Material, the renderer's
    // own copy, and never writes a colour into the shared asset by mistake.
    [Stored]
    private Material? material;

    private Material? _instance;

    /// The shared asset. Setting it drops this renderer's own copy, so the new asset shows as it is.
    [NotStored]
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            _instance = null;
        }
    }

    /// This renderer's own material, copied from <see cref="SharedMaterial"/> (or plain white) on first
    /// access: writing to it changes this renderer only. Run-time state: copies of the object start
    /// again from the shared asset.
    public Material Material => _instance ??= material?.Clone() ?? DefaultMaterial.Clone();

    /// Whether <see cref="Material"/> has made this renderer's own copy.
    public bool HasOwnMaterial => _instance is not null;

    /// What the host draws with, without making a copy: the own copy, else the shared asset, else white.
    public Material DrawnMaterial => _instance ?? material ?? DefaultMaterial;

    protected override void OnEnable() => World.Rendering.Renderers.Join(this);

    protected override void OnDisable() => World.Rendering.Renderers.Leave(this);
}
