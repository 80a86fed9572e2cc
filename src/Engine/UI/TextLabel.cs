namespace Seventeen.Engine;

/// A line or block of text on a canvas. Labels let rays through by default, so a button's caption
/// does not hide the button. A <c>{key:Grip}</c> in the text reads as the host's current name for
/// that action's inputs (see <see cref="IKeyNames"/>).
public sealed class TextLabel : UIElement
{
    private string _source = "";
    private string _text = "";
    private Color _color = Color.Black;
    private float _fontSize = 36f;
    private TextAlignment _alignment = TextAlignment.TopLeft;
    private bool _wordWrap = true;

    public TextLabel() => raycastTarget = false;

    /// The text as shown, with key tokens expanded.
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_source, value, StringComparison.Ordinal)) return;
            _source = value;
            Show(KeyTokens.HasTokens(value) ? KeyTokens.Expand(value, World.Services.Get<IKeyNames>()) : value);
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

    // The host registers its key names before the scene loads; expanded again here for a label
    // made before that.
    private protected override void OnElementEnable()
    {
        if (KeyTokens.HasTokens(_source)) Show(KeyTokens.Expand(_source, World.Services.Get<IKeyNames>()));
    }

    private void Show(string text)
    {
        if (string.Equals(_text, text, StringComparison.Ordinal)) return;
        _text = text;
        MarkChanged();
    }
}
