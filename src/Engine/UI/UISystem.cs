using System.Numerics;

namespace Seventeen.Engine;

/// The world's UI input: pointers (each hand's ray, the mouse), presses, the typing focus and the grid layouts.
/// A press works the control the pointer last rested on: a button clicks on the press itself (a trigger
/// pulled on a button clicks it), a slider follows the pointer until release, a dropdown opens or takes
/// the chosen row, a text field takes the focus. Any press elsewhere closes an open dropdown and ends editing.
/// Canvases and layouts register themselves while enabled, so no frame searches the scene.
public sealed class UISystem : IFrameSystem
{
    /// Pointer ids run from 0 to this bound (exclusive); each hand and the mouse take one.
    public const int MaxPointers = 16;

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<GridLayout> _grids = [];
    private readonly UIPointer?[] _pointers = new UIPointer?[MaxPointers];
    private long _layoutFrame = -1;
    private int _hoverPointer = -1;

    internal UISystem(World world) => _world = world;

    /// The enabled canvases on shown objects, the ones the renderer draws.
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// The text field that typed text goes to, if any.
    public TextInputField? Focused { get; private set; }

    public Dropdown? OpenDropdown { get; private set; }

    /// The one pointer that hovers (and so lights) controls, or -1 for every pointer. A desktop player
    /// aims one hand at a time; the other hand's ray, pointing elsewhere, must not light a second button.
    /// The other pointers still press what they point at.
    public int HoverPointer
    {
        get => _hoverPointer;
        set
        {
            if (_hoverPointer == value) return;
            _hoverPointer = value;
            if (value < 0) return;
            for (var i = 0; i < _pointers.Length; i++)
                if (_pointers[i] is { } p && p.Id != value) SetHovered(p, null, -1);
        }
    }

    /// Casts a pointer's ray; the nearest canvas hit becomes what the pointer rests on (hover) and,
    /// while it drags a slider, moves the slider.
    public bool Point(int pointerId, Vector3 origin, Vector3 direction, float maxDistance) =>
        Point(pointerId, origin, direction, maxDistance, out _);

    public bool Point(int pointerId, Vector3 origin, Vector3 direction, float maxDistance, out UIHit hit)
    {
        var pointer = PointerFor(pointerId);
        EnsureLayout();

        hit = default;
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (!_canvases[i].Raycast(origin, direction, best, out var h)) continue;
            hit = h;
            best = h.Distance;
            found = true;
        }

        pointer.HasHit = found;
        pointer.Hit = hit;
        var hovers = found && (_hoverPointer < 0 || _hoverPointer == pointerId);
        SetHovered(pointer, hovers ? hit.Control : null, hovers ? hit.OptionIndex : -1);

        var slider = pointer.Dragging;
        if (slider is not null && slider.Canvas is { } canvas && canvas.TryGetPlanePixel(origin, direction, out var pixel))
            slider.SetValueFromPixel(pixel);
        return found;
    }

    /// What the pointer's last <see cref="Point"/> found.
    public bool TryGetHit(int pointerId, out UIHit hit)
    {
        var pointer = PointerFor(pointerId);
        hit = pointer.Hit;
        return pointer.HasHit;
    }

    /// The control the pointer rests on, or null.
    public UISelectable? GetHovered(int pointerId) => PointerFor(pointerId).Hovered;

    /// Played on every press that lands on an interactable control; set by a <see cref="UIClickSound"/>.
    public AudioSource? PressSound { get; set; }

    /// Presses the pointer on what it rests on. True when the press landed on a canvas element
    /// (so the ray should not also act on the world behind it).
    public bool Press(int pointerId)
    {
        var pointer = PointerFor(pointerId);
        if (pointer.Down) return pointer.HasHit;
        pointer.Down = true;

        if (pointer.HasHit && !StillThere(pointer.Hit)) pointer.ClearHit();
        var control = pointer.HasHit ? pointer.Hit.Control : null;
        if (control is not null && !control.IsActiveAndEnabled) control = null;

        if (OpenDropdown is not null && control != OpenDropdown) OpenDropdown.Close();
        if (Focused is not null && control != Focused) EndEdit();
        if (control is null) return pointer.HasHit;
        if (control.Interactable)
        {
            control.HandlePress(this, pointer.Hit, pointer);
            PressSound?.Play();
        }
        return true;
    }

    /// Lets go: a dragged slider stays where it is.
    public void Release(int pointerId)
    {
        var pointer = PointerFor(pointerId);
        pointer.Down = false;
        pointer.Dragging = null;
    }

    /// The pointer leaves the UI altogether (its hand stopped pointing): hover and drag end.
    public void ClearPointer(int pointerId)
    {
        var pointer = PointerFor(pointerId);
        SetHovered(pointer, null, -1);
        pointer.ClearHit();
        pointer.Down = false;
        pointer.Dragging = null;
    }

    /// Gives the typing focus to <paramref name="field"/> (null: nobody); the field losing it ends editing.
    public void Focus(TextInputField? field)
    {
        if (Focused == field) return;
        if (Focused is not null) EndEdit();
        Focused = field;
        field?.SetFocused(true);
    }

    public void TypeText(string text) => Focused?.Append(text);

    public void Backspace() => Focused?.RemoveLast();

    /// Enter: the focused field reports its text as submitted, then as edited, and loses the focus.
    public void Submit()
    {
        var field = Focused;
        if (field is null) return;
        Focused = null;
        field.SetFocused(false);
        field.onSubmit.Invoke(field.Text);
        field.onEndEdit.Invoke(field.Text);
    }

    /// Lays out every grid whose children or settings changed. Runs in the input step and before each
    /// frame's first pointer; the host calls it again just before drawing to catch changes made later.
    public void UpdateLayout()
    {
        _layoutFrame = _world.Time.FrameCount;
        for (var i = 0; i < _grids.Count; i++) _grids[i].Arrange();
    }

    void IFrameSystem.Step(float deltaTime) => UpdateLayout();

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        // Its elements are still enabled, so they do not forget themselves: drop what points at them.
        for (var i = 0; i < _pointers.Length; i++)
        {
            var p = _pointers[i];
            if (p is null) continue;
            if (p.HasHit && p.Hit.Canvas == canvas)
            {
                SetHovered(p, null, -1);
                p.ClearHit();
            }
            if (p.Dragging?.Canvas == canvas) p.Dragging = null;
        }
        if (OpenDropdown?.Canvas == canvas) OpenDropdown.Close();
        if (Focused?.Canvas == canvas) DropFocus();
    }

    internal void Register(GridLayout grid)
    {
        if (!_grids.Contains(grid)) _grids.Add(grid);
    }

    internal void Unregister(GridLayout grid) => _grids.Remove(grid);

    /// A hidden, disabled or destroyed element stops being hovered, dragged, open or focused, silently.
    internal void Forget(UIElement element)
    {
        for (var i = 0; i < _pointers.Length; i++)
        {
            var p = _pointers[i];
            if (p is null) continue;
            if (p.Hovered == element) SetHovered(p, null, -1);
            if (p.HasHit && (p.Hit.Element == element || p.Hit.Control == element)) p.ClearHit();
            if (p.Dragging == element) p.Dragging = null;
        }
        if (element is UISelectable s) s.ClearHover();
        if (OpenDropdown == element) OpenDropdown = null;
        if (Focused == element) DropFocus();
    }

    internal void OnDropdownOpened(Dropdown dropdown)
    {
        if (OpenDropdown is not null && OpenDropdown != dropdown) OpenDropdown.Close();
        OpenDropdown = dropdown;
    }

    internal void OnDropdownClosed(Dropdown dropdown)
    {
        if (OpenDropdown == dropdown) OpenDropdown = null;
    }

    private UIPointer PointerFor(int pointerId)
    {
        if ((uint)pointerId >= MaxPointers)
            throw new ArgumentOutOfRangeException(nameof(pointerId), pointerId, $"UI pointer ids run from 0 to {MaxPointers - 1}.");
        return _pointers[pointerId] ??= new UIPointer(pointerId);
    }

    private void EnsureLayout()
    {
        if (_layoutFrame != _world.Time.FrameCount) UpdateLayout();
    }

    private static void SetHovered(UIPointer pointer, UISelectable? control, int option)
    {
        var old = pointer.Hovered;
        if (old != control)
        {
            if (old is Dropdown oldDropdown) oldDropdown.SetHoveredOption(-1);
            old?.HoverExit();
            control?.HoverEnter();
            pointer.Hovered = control;
        }
        if (control is Dropdown dropdown) dropdown.SetHoveredOption(option);
    }

    private static bool StillThere(in UIHit hit) =>
        hit.Canvas is not null && hit.Canvas.IsActiveAndEnabled && (hit.Element is null || hit.Element.IsActiveAndEnabled);

    private void EndEdit()
    {
        var field = Focused;
        if (field is null) return;
        Focused = null;
        field.SetFocused(false);
        field.onEndEdit.Invoke(field.Text);
    }

    private void DropFocus()
    {
        Focused?.SetFocused(false);
        Focused = null;
    }
}
