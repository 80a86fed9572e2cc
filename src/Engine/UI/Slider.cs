using System.Numerics;

namespace Seventeen.Engine;

/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging along the rectangle
/// from left (minimum) to right (maximum). <see cref="onValueChanged"/> fires only when the value changes.
/// While the scene is still being built, values are taken as given and clamped once the slider is created,
/// so the order of the fields in the scene data does not matter.
public sealed class Slider : UISelectable
{
    public GameEvent<float> onValueChanged = new();

    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private Color _fillColor = new(0.25f, 0.55f, 0.95f, 1f);

    public float MinValue
    {
        get => _minValue;
        set
        {
            if (_minValue == value) return;
            _minValue = value;
            Reclamp();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            if (_maxValue == value) return;
            _maxValue = value;
            Reclamp();
        }
    }

    /// Rounds the value to whole numbers.
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value) return;
            _wholeNumbers = value;
            Reclamp();
        }
    }

    public float Value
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

    /// Where the value lies between the ends, 0 to 1.
    public float NormalizedValue
    {
        get
        {
            var range = _maxValue - _minValue;
            return range == 0f ? 0f : (Value - _minValue) / range;
        }
    }

    public Color FillColor
    {
        get => _fillColor;
        set => Change(ref _fillColor, value);
    }

    public void SetValueWithoutNotify(float value)
    {
        var v = Clamp(value);
        if (v == _value) return;
        _value = v;
        MarkChanged();
    }

    /// Sets the value from a canvas pixel: the left edge is the minimum, the right edge the maximum.
    public void SetValueFromPixel(Vector2 canvasPixel)
    {
        var r = AbsoluteRect;
        var t = r.Width > 0f ? Math.Clamp((canvasPixel.X - r.X) / r.Width, 0f, 1f) : 0f;
        Value = _minValue + (t * (_maxValue - _minValue));
    }

    private protected override void OnElementCreate() => _value = Clamp(_value);

    internal override void HandlePress(UISystem ui, in UIHit hit, UIPointer pointer)
    {
        pointer.Dragging = this;
        SetValueFromPixel(hit.Pixel);
    }

    private void Reclamp()
    {
        MarkChanged();
        if (Created) Value = _value;
    }

    private float Clamp(float v)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        if (float.IsNaN(v)) v = lo;
        if (_wholeNumbers) v = MathF.Round(v);
        return Math.Clamp(v, lo, hi);
    }
}
