namespace Seventeen.Engine.XR;

/// Something the hands can hover and select: a grabbable, a push button, a card. Its notifications
/// carry the interactor that caused them.
public class Interactable : Component
{
    private readonly List<Interactor> _hoverers = new(4);

    public GameEvent<InteractionArgs> hoverEntered = new();
    public GameEvent<InteractionArgs> hoverExited = new();
    public GameEvent<InteractionArgs> selectEntered = new();
    public GameEvent<InteractionArgs> selectExited = new();

    /// The interactor holding this one, if any.
    public Interactor? Selector { get; private set; }

    public bool IsSelected => Selector is not null;

    public bool IsHovered => _hoverers.Count > 0;

    public IReadOnlyList<Interactor> Hoverers => _hoverers;

    protected override void OnEnable() => World.XR.Register(this);

    protected override void OnDisable()
    {
        World.XR.Unregister(this);
        if (Selector is not null) World.XR.EndSelect(Selector, this);
        for (var i = _hoverers.Count - 1; i >= 0; i--) World.XR.EndHover(_hoverers[i], this);
    }

    internal void AddHoverer(Interactor i) => _hoverers.Add(i);

    internal void RemoveHoverer(Interactor i) => _hoverers.Remove(i);

    internal void SetSelector(Interactor? i) => Selector = i;

    protected internal virtual void OnSelected(Interactor by) { }

    protected internal virtual void OnDeselected(Interactor by) { }
}
