using System.Numerics;

namespace Seventeen.Engine;

/// A closed box showing the chosen option; a press opens the list of options below it, one row of the
/// box's height each, drawn over the rest of the canvas. A press on a row chooses it and closes the list;
/// a press anywhere else closes it. <see cref="onValueChanged"/> fires with the index when it changes.
public sealed class Dropdown : UISelectable
{
    public List<string> options = [];

    public GameEvent<int> onValueChanged = new();

    private int _value;
    private float _fontSize = 32f;
    private Color _textColor = Color.Black;

    /// Index of the chosen option, kept within the list.
    public int Value
    {
        get => Clamp(_value);
        set
        {
            if (!Created)
            {
                _value = value;
                return;
            }
            var v = Clamp(value);
            if (v == _value) return;
            _value = v;
            MarkChanged();
            onValueChanged.Invoke(v);
        }
    }

    /// The chosen option's text, shown in the closed box.
    public string CaptionText
    {
        get
        {
            var v = Value;
            return v < options.Count ? options[v] : "";
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public Color TextColor
    {
        get => _textColor;
        set => Change(ref _textColor, value);
    }

    public bool IsExpanded { get; private set; }

    /// The row of the open list a pointer rests on, or -1.
    public int HoveredOption { get; private set; } = -1;

    public void SetValueWithoutNotify(int value)
    {
        var v = Clamp(value);
        if (v == _value) return;
        _value = v;
        MarkChanged();
    }

    /// After code has edited <see cref="options"/>: keeps the value in range and redraws.
    public void RefreshShownValue()
    {
        _value = Clamp(_value);
        MarkChanged();
    }

    public void Open()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        World.UI.OnDropdownOpened(this);
        IsExpanded = true;
        MarkChanged();
    }

    public void Close()
    {
        if (!IsExpanded) return;
        IsExpanded = false;
        HoveredOption = -1;
        World.UI.OnDropdownClosed(this);
        MarkChanged();
    }

    /// Chooses an option as a player would, closing the list.
    public void Choose(int index)
    {
        Close();
        Value = index;
    }

    /// The rectangle of option row <paramref name="index"/> of the open list, in canvas pixels.
    public UIRect OptionRect(int index)
    {
        var r = AbsoluteRect;
        return new UIRect(r.X, r.Y + (r.Height * (index + 1)), r.Width, r.Height);
    }

    /// The option row under a canvas pixel, or -1.
    public int OptionAt(Vector2 canvasPixel)
    {
        var r = AbsoluteRect;
        if (r.Height <= 0f || canvasPixel.X < r.X || canvasPixel.X > r.Right) return -1;
        var row = (int)MathF.Floor((canvasPixel.Y - r.Bottom) / r.Height);
        return row >= 0 && row < options.Count ? row : -1;
    }

    internal void SetHoveredOption(int index)
    {
        if (HoveredOption == index) return;
        HoveredOption = index;
        MarkChanged();
    }

    private protected override void OnElementCreate() => _value = Clamp(_value);

    private protected override void OnElementDisable() => Close();

    internal override void HandlePress(UISystem ui, in UIHit hit, UIPointer pointer)
    {
        if (hit.OptionIndex >= 0) Choose(hit.OptionIndex);
        else if (IsExpanded) Close();
        else Open();
    }

    private int Clamp(int v) => options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
}
