namespace Seventeen.Engine;

/// A line or block of text on a canvas. Labels let rays through by default, so a button's caption
/// does not hide the button.
public sealed class TextLabel : UIElement
{
    private string _text = "";
    private Color _color = Color.Black;
    private float _fontSize = 36f;
    private TextAlignment _alignment = TextAlignment.TopLeft;
    private bool _wordWrap = true;

    public TextLabel() => raycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            MarkChanged();
        }
    }

    public Color Color
    {
        get => _color;
        set => Change(ref _color, value);
    }

    /// Height of a line in canvas pixels.
    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    /// Breaks lines at the rectangle's width; without it a long line runs past the edge.
    public bool WordWrap
    {
        get => _wordWrap;
        set => Change(ref _wordWrap, value);
    }
}
