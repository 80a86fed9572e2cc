namespace Seventeen.Engine.XR;

/// Runs the hands and sockets of a world in the input phase: rigs apply their input, each interactor
/// updates what it hovers and selects, then held objects follow the points that hold them.
/// Hover and select changes go through here so both sides' notifications fire once and in one order:
/// the interactor's first, then the interactable's.
public sealed class XRSystem : IFrameSystem
{
    private readonly List<IRigInput?> _rigs = [];
    private readonly List<Interactor?> _interactors = [];
    private readonly List<Interactable?> _interactables = [];
    private readonly List<Grabbable?> _grabbables = [];
    private bool _stepping;
    private bool _hasHoles;

    internal XRSystem(World world) => World = world;

    internal World World { get; }

    /// The enabled grabbables on shown objects, in the order they were enabled. An entry that leaves while
    /// the system steps is null until the step ends.
    public IReadOnlyList<Grabbable?> Grabbables => _grabbables;

    /// The enabled sockets on shown objects, in the order they were enabled.
    public ComponentRegistry<Socket> Sockets { get; } = new();

    /// The enabled hands on shown objects, the ones the host draws.
    public ComponentRegistry<Hand> Hands { get; } = new();

    public void Step(float deltaTime)
    {
        _stepping = true;
        for (var i = 0; i < _rigs.Count; i++) _rigs[i]?.ApplyInput(deltaTime);
        for (var i = 0; i < _interactors.Count; i++)
        {
            var interactor = _interactors[i];
            if (interactor is not null && interactor.IsActiveAndEnabled) interactor.Process();
        }
        for (var i = 0; i < _grabbables.Count; i++) _grabbables[i]?.FollowSelector();
        _stepping = false;
        if (_hasHoles)
        {
            _hasHoles = false;
            _rigs.RemoveAll(static r => r is null);
            _interactors.RemoveAll(static r => r is null);
            _interactables.RemoveAll(static r => r is null);
            _grabbables.RemoveAll(static r => r is null);
        }
    }

    internal void Register(IRigInput rig) => _rigs.Add(rig);

    internal void Unregister(IRigInput rig) => Remove(_rigs, rig);

    internal void Register(Interactor interactor)
    {
        _interactors.Add(interactor);
        if (interactor is Socket s) Sockets.Join(s);
    }

    internal void Unregister(Interactor interactor)
    {
        Remove(_interactors, interactor);
        if (interactor is Socket s) Sockets.Leave(s);
    }

    internal void Register(Interactable interactable)
    {
        _interactables.Add(interactable);
        if (interactable is Grabbable g) _grabbables.Add(g);
    }

    internal void Unregister(Interactable interactable)
    {
        Remove(_interactables, interactable);
        if (interactable is Grabbable g) Remove(_grabbables, g);
    }

    public void BeginHover(Interactor interactor, Interactable interactable)
    {
        if (interactor.HoveredList.Contains(interactable)) return;
        interactor.HoveredList.Add(interactable);
        interactable.AddHoverer(interactor);
        var args = new InteractionArgs(interactor, interactable);
        interactor.hoverEntered.Invoke(args);
        interactable.hoverEntered.Invoke(args);
    }

    public void EndHover(Interactor interactor, Interactable interactable)
    {
        if (!interactor.HoveredList.Remove(interactable)) return;
        interactable.RemoveHoverer(interactor);
        var args = new InteractionArgs(interactor, interactable);
        interactor.hoverExited.Invoke(args);
        interactable.hoverExited.Invoke(args);
    }

    /// Makes <paramref name="interactor"/> hold <paramref name="interactable"/>, taking it from whoever held it.
    public void BeginSelect(Interactor interactor, Interactable interactable)
    {
        if (interactable.Selector == interactor) return;
        if (interactable.Selector is { } previous) EndSelect(previous, interactable);
        interactor.SelectedList.Add(interactable);
        interactable.SetSelector(interactor);
        interactable.OnSelected(interactor);
        var args = new InteractionArgs(interactor, interactable);
        interactor.selectEntered.Invoke(args);
        interactable.selectEntered.Invoke(args);
    }

    public void EndSelect(Interactor interactor, Interactable interactable)
    {
        if (!interactor.SelectedList.Remove(interactable)) return;
        interactable.SetSelector(null);
        interactable.OnDeselected(interactor);
        var args = new InteractionArgs(interactor, interactable);
        interactor.selectExited.Invoke(args);
        interactable.selectExited.Invoke(args);
    }

    private void Remove<T>(List<T?> list, T item)
        where T : class
    {
        var i = list.IndexOf(item);
        if (i < 0) return;
        if (_stepping)
        {
            list[i] = null;
            _hasHoles = true;
        }
        else
        {
            list.RemoveAt(i);
        }
    }
}
