namespace Seventeen.Engine;

/// Base of the elements a pointer can work: buttons, sliders, dropdowns and text fields.
/// A control that is not <see cref="Interactable"/> still stops rays but ignores presses.
public abstract class UISelectable : UIElement
{
    private bool _interactable = true;
    private Color _normalColor = Color.White;
    private Color _hoverColor = new(0.85f, 0.85f, 0.85f, 1f);
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set => Change(ref _interactable, value);
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => SetColor(ref _normalColor, value);
    }

    public Color HoverColor
    {
        get => _hoverColor;
        set => SetColor(ref _hoverColor, value);
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => SetColor(ref _disabledColor, value);
    }

    /// How many pointers rest on this control now.
    public int HoverCount { get; private set; }

    public bool IsHovered => HoverCount > 0;

    /// The colour the renderer fills the control with in its present state.
    public Color CurrentColor => !_interactable ? _disabledColor : HoverCount > 0 ? _hoverColor : _normalColor;

    internal void HoverEnter()
    {
        HoverCount++;
        if (HoverCount == 1) MarkChanged();
    }

    internal void HoverExit()
    {
        if (HoverCount == 0) return;
        HoverCount--;
        if (HoverCount == 0) MarkChanged();
    }

    internal void ClearHover()
    {
        if (HoverCount == 0) return;
        HoverCount = 0;
        MarkChanged();
    }

    /// A pointer pressed on this interactable control.
    internal abstract void HandlePress(UISystem ui, in UIHit hit, UIPointer pointer);

    private void SetColor(ref Color field, Color value)
    {
        if (field == value) return;
        field = value;
        MarkChanged();
    }
}
