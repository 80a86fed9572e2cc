namespace Seventeen.Engine;

/// Where on the screen a <see cref="ScreenLabel"/> shows.
public enum ScreenCorner
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
