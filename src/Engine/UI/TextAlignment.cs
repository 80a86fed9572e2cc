namespace Seventeen.Engine;

/// Where a label's text sits inside its rectangle.
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
