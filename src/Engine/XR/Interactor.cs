using System.Numerics;

namespace Seventeen.Engine.XR;

/// Base of everything that hovers and selects interactables: the hand's ray, near grab and fingertip,
/// and sockets. Its notifications mirror those of the interactables it deals with.
public abstract class Interactor : Component
{
    private readonly List<Interactable> _hovered = new(4);
    private readonly List<Interactable> _selected = new(4);

    public GameEvent<InteractionArgs> hoverEntered = new();
    public GameEvent<InteractionArgs> hoverExited = new();
    public GameEvent<InteractionArgs> selectEntered = new();
    public GameEvent<InteractionArgs> selectExited = new();

    /// Where held objects sit; the interactor's own transform when not set.
    public Transform? attachTransform;

    public Transform AttachPoint => attachTransform ?? Transform;

    public IReadOnlyList<Interactable> Hovered => _hovered;

    /// The objects this interactor holds, oldest first.
    public IReadOnlyList<Interactable> Selected => _selected;

    public bool HasSelection => _selected.Count > 0;

    /// The first object held, or null.
    public Interactable? FirstSelected => _selected.Count > 0 ? _selected[0] : null;

    protected override void OnEnable() => World.XR.Register(this);

    protected override void OnDisable()
    {
        World.XR.Unregister(this);
        for (var i = _selected.Count - 1; i >= 0; i--) World.XR.EndSelect(this, _selected[i]);
        for (var i = _hovered.Count - 1; i >= 0; i--) World.XR.EndHover(this, _hovered[i]);
    }

    /// Lets go of everything held; grabbables that throw take over <paramref name="velocity"/>.
    public void Release(Vector3 velocity)
    {
        var xr = World.XR;
        while (_selected.Count > 0)
        {
            var item = _selected[^1];
            xr.EndSelect(this, item);
            if (item is Grabbable g) g.Throw(velocity);
        }
    }

    /// Called by the interaction system once per frame in the input phase.
    protected internal virtual void Process() { }

    internal List<Interactable> HoveredList => _hovered;

    internal List<Interactable> SelectedList => _selected;
}
