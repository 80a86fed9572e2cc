namespace Seventeen.Engine;

/// A one-line text box. A press focuses it; while focused it takes the text typed through
/// <see cref="UISystem.TypeText"/>, always at the end. <see cref="CharacterLimit"/> 0 means no limit.
public sealed class TextInputField : UISelectable
{
    public GameEvent<string> onValueChanged = new();

    /// Fired when the player submits (Enter) the text.
    public GameEvent<string> onSubmit = new();

    /// Fired whenever editing ends: on submit and when the field loses focus.
    public GameEvent<string> onEndEdit = new();

    private string _text = "";
    private string _placeholder = "";
    private int _characterLimit;
    private float _fontSize = 32f;
    private Color _textColor = Color.Black;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!Created)
            {
                _text = value;
                return;
            }
            SetText(value, notify: true);
        }
    }

    /// Shown greyed while the text is empty.
    public string Placeholder
    {
        get => _placeholder;
        set
        {
            value ??= "";
            if (string.Equals(_placeholder, value, StringComparison.Ordinal)) return;
            _placeholder = value;
            MarkChanged();
        }
    }

    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            if (_characterLimit == value) return;
            _characterLimit = Math.Max(0, value);
            if (Created) SetText(_text, notify: true);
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

    public bool IsFocused { get; private set; }

    public void SetTextWithoutNotify(string text) => SetText(text ?? "", notify: false);

    /// Takes the typing focus, as a press on the field would.
    public void Focus()
    {
        if (IsActiveAndEnabled && Interactable) World.UI.Focus(this);
    }

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        MarkChanged();
    }

    /// Appends printable characters up to the limit.
    internal void Append(string typed)
    {
        var room = _characterLimit == 0 ? int.MaxValue : _characterLimit - _text.Length;
        if (room <= 0 || string.IsNullOrEmpty(typed)) return;
        var printable = 0;
        foreach (var c in typed)
            if (!char.IsControl(c)) printable++;
        if (printable == 0) return;
        var add = Math.Min(room, printable);
        Span<char> buffer = add <= 256 ? stackalloc char[add] : new char[add];
        var n = 0;
        foreach (var c in typed)
        {
            if (n == add) break;
            if (!char.IsControl(c)) buffer[n++] = c;
        }
        SetText(string.Concat(_text.AsSpan(), buffer), notify: true);
    }

    internal void RemoveLast()
    {
        if (_text.Length == 0) return;
        var cut = _text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1])) cut--;
        SetText(_text[..cut], notify: true);
    }

    private protected override void OnElementCreate() => _text = Limit(_text);

    internal override void HandlePress(UISystem ui, in UIHit hit, UIPointer pointer) => ui.Focus(this);

    private void SetText(string value, bool notify)
    {
        value = Limit(value);
        if (string.Equals(_text, value, StringComparison.Ordinal)) return;
        _text = value;
        MarkChanged();
        if (notify) onValueChanged.Invoke(value);
    }

    private string Limit(string value) =>
        _characterLimit > 0 && value.Length > _characterLimit ? value[.._characterLimit] : value;
}
