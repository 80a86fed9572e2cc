using System.Globalization;
using System.Numerics;

namespace Seventeen.Engine;

/// A rectangle in canvas pixels: x to the right, y downwards from the top-left corner.
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// Edges count as inside, so a point on the border between two cells hits the one drawn last.
    public bool Contains(Vector2 pixel) => pixel.X >= X && pixel.X <= Right && pixel.Y >= Y && pixel.Y <= Bottom;

    public UIRect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}
