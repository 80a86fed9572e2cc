using System.Numerics;

namespace Seventeen.Engine;

/// Base of everything drawn on a <see cref="Canvas"/>. The rectangle is in canvas pixels, relative to
/// the top-left corner of the nearest ancestor element (or of the canvas when there is none); the object's
/// transform plays no part in the layout. Only the first element of an object places its children.
/// Every visible change bumps the canvas's <see cref="Canvas.Version"/> so the renderer redraws only then.
public abstract class UIElement : Component
{
    /// Whether rays stop on this element; a control under a non-target element still gets the hit.
    public bool raycastTarget = true;

    private UIRect _rect = new(0f, 0f, 100f, 100f);
    private Canvas? _canvas;

    /// The nearest canvas on this object or an ancestor, found when the element is created or shown.
    public Canvas? Canvas => _canvas;

    public UIRect Rect
    {
        get => _rect;
        set
        {
            if (_rect == value) return;
            _rect = value;
            MarkChanged();
            OnRectChanged();
        }
    }

    /// The rectangle in the canvas's own pixels, adding up the offsets of the ancestor elements.
    public UIRect AbsoluteRect
    {
        get
        {
            var origin = ParentOrigin();
            return _rect.Offset(origin.X, origin.Y);
        }
    }

    public bool ContainsPixel(Vector2 canvasPixel) => AbsoluteRect.Contains(canvasPixel);

    protected sealed override void OnCreate()
    {
        _canvas = FindCanvas();
        OnElementCreate();
    }

    protected sealed override void OnEnable()
    {
        // Found again: the object may have been moved under another canvas while hidden.
        _canvas = FindCanvas();
        MarkChanged();
        OnElementEnable();
    }

    protected sealed override void OnDisable()
    {
        MarkChanged();
        World.UI.Forget(this);
        OnElementDisable();
    }

    private protected virtual void OnElementCreate() { }

    private protected virtual void OnElementEnable() { }

    private protected virtual void OnElementDisable() { }

    private protected virtual void OnRectChanged() { }

    /// Tells the canvas that what it shows has changed.
    protected void MarkChanged() => _canvas?.Touch();

    /// Sets a drawn value; the canvas redraws only when it really changed.
    protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkChanged();
    }

    /// The first element of an object: the one whose rectangle places the object's children.
    internal static UIElement? LayoutElementOf(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIElement e) return e;
        return null;
    }

    /// The canvas pixel that this element's rectangle is relative to.
    internal Vector2 ParentOrigin()
    {
        var canvasTransform = _canvas?.Transform;
        if (Transform == canvasTransform) return Vector2.Zero;
        float x = 0f, y = 0f;
        for (var t = Transform.Parent; t is not null && t != canvasTransform; t = t.Parent)
        {
            var e = LayoutElementOf(t.SceneObject);
            if (e is null) continue;
            x += e._rect.X;
            y += e._rect.Y;
        }
        return new Vector2(x, y);
    }

    private Canvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }
}
