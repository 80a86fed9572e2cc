using System.Numerics;

namespace Seventeen.Engine;

/// Places its shown children in cells, row by row, in child order. A child with a UI element gets
/// the cell as its rectangle; any other child (a card with a collider) is moved to the cell's centre on
/// the canvas, keeping its distance in front of the panel. Hidden children take no cell. The layout is
/// redone by <see cref="UISystem.UpdateLayout"/> when a child is added, shown or hidden, or a setting changes.
public sealed class GridLayout : UIElement
{
    private readonly List<Transform> _arranged = [];
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private Vector2 _padding;
    private int _constraintCount;
    private bool _dirty = true;

    public GridLayout() => raycastTarget = false;

    /// Width and height of a cell in canvas pixels.
    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    /// Gaps between columns (x) and between rows (y).
    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// Inset from the left and right edges (x) and from the top (y).
    public Vector2 Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// Number of columns; 0 fits as many as the rectangle's width holds (at least one).
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            value = Math.Max(0, value);
            if (_constraintCount == value) return;
            _constraintCount = value;
            _dirty = true;
        }
    }

    /// The columns the layout uses now.
    public int Columns
    {
        get
        {
            if (_constraintCount > 0) return _constraintCount;
            var step = _cellSize.X + _spacing.X;
            if (step <= 0f) return 1;
            var fit = (int)MathF.Floor((Rect.Width - (2f * _padding.X) + _spacing.X) / step);
            return Math.Max(1, fit);
        }
    }

    /// The cell of the <paramref name="index"/>-th shown child, relative to this element's rectangle.
    public UIRect CellRect(int index)
    {
        var columns = Columns;
        var col = index % columns;
        var row = index / columns;
        return new UIRect(
            _padding.X + (col * (_cellSize.X + _spacing.X)),
            _padding.Y + (row * (_cellSize.Y + _spacing.Y)),
            _cellSize.X,
            _cellSize.Y);
    }

    /// Re-arranges if anything changed since the last time; allocates nothing once the list has grown.
    internal void Arrange()
    {
        if (!_dirty && SameChildren()) return;
        _dirty = false;
        _arranged.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveInHierarchy) continue;
            Place(child, CellRect(_arranged.Count));
            _arranged.Add(child);
        }
    }

    private protected override void OnElementEnable()
    {
        _dirty = true;
        World.UI.Register(this);
    }

    private protected override void OnElementDisable() => World.UI.Unregister(this);

    private protected override void OnRectChanged() => _dirty = true;

    private bool SameChildren()
    {
        var children = Transform.Children;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveInHierarchy) continue;
            if (n >= _arranged.Count || _arranged[n] != child) return false;
            n++;
        }
        return n == _arranged.Count;
    }

    private void Place(Transform child, UIRect cell)
    {
        var element = LayoutElementOf(child.SceneObject);
        if (element is not null)
        {
            element.Rect = cell;
            return;
        }
        var canvas = Canvas;
        if (canvas is null) return;
        var abs = AbsoluteRect;
        var centre = canvas.PixelToLocal(new Vector2(abs.X + cell.Center.X, abs.Y + cell.Center.Y));
        var depth = canvas.Transform.InverseTransformPoint(child.Position).Z;
        child.Position = canvas.Transform.TransformPoint(new Vector3(centre.X, centre.Y, depth));
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
    }
}
