namespace Seventeen.Engine;

/// A filled rectangle on a canvas, tinted by <see cref="Color"/>, optionally showing a picture.
public sealed class UIImage : UIElement
{
    private Color _color = Color.White;
    private string? _picture;

    public Color Color
    {
        get => _color;
        set => Change(ref _color, value);
    }

    /// Path of the picture under the content folder, or null for a plain colour.
    public string? Picture
    {
        get => _picture;
        set
        {
            if (string.Equals(_picture, value, StringComparison.Ordinal)) return;
            _picture = value;
            MarkChanged();
        }
    }
}
