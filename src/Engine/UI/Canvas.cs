using System.Numerics;

namespace Seventeen.Engine;

/// A flat panel in the world carrying UI elements among its descendants. The panel lies in the object's
/// local XY plane, centred on its position: local +X is the reader's right, +Y up, and the face looks
/// towards local -Z, so a viewer on the -Z side looking along +Z reads it. Pixels count from the top-left
/// corner, x right and y down, <see cref="PixelsPerMeter"/> to the metre. The panel is one-sided: rays from
/// behind pass through, as a sheet seen edge-on or from the back offers nothing to press.
/// A disabled canvas (<see cref="Component.Enabled"/> false) draws nothing and takes no hits.
/// A panel with a visible background is solid: a ray between its elements stops on the panel itself.
public sealed class Canvas : Component
{
    /// Rays farther than this from the panel do not work it: beyond about two and a half metres a
    /// panel's text is too small to read in the window, so it should not be clicked unread either.
    public const float DefaultClickDistance = 2.5f;

    private Vector2 _size = new(1f, 0.75f);
    private float _pixelsPerMeter = 1000f;
    private Color _backgroundColor = Color.Clear;

    /// Width and height in metres.
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Touch();
        }
    }

    public float PixelsPerMeter
    {
        get => _pixelsPerMeter;
        set
        {
            if (_pixelsPerMeter == value) return;
            _pixelsPerMeter = value;
            Touch();
        }
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set
        {
            if (_backgroundColor == value) return;
            _backgroundColor = value;
            Touch();
        }
    }

    /// How far along a ray, in metres, the panel still takes hits; its texts are sized to be read from there.
    public float ClickDistance { get; set; } = DefaultClickDistance;

    /// Drawn over everything else in the view: a card that rides before the eyes stays readable when a
    /// table or a wall stands nearer than it.
    public bool OverScene { get; set; }

    /// Width and height in pixels.
    public Vector2 PixelSize => _size * _pixelsPerMeter;

    /// Changes whenever anything drawn on the canvas changes; the renderer redraws its texture only then.
    public int Version { get; private set; }

    internal void Touch() => Version++;

    /// A canvas pixel as a point in the canvas object's local frame (metres, on the plane).
    public Vector3 PixelToLocal(Vector2 pixel) =>
        new((pixel.X / _pixelsPerMeter) - (_size.X * 0.5f), (_size.Y * 0.5f) - (pixel.Y / _pixelsPerMeter), 0f);

    public Vector3 PixelToWorld(Vector2 pixel) => Transform.TransformPoint(PixelToLocal(pixel));

    /// The pixel under a world point, projected onto the plane along its normal.
    public Vector2 WorldToPixel(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return LocalToPixel(local);
    }

    /// Where the ray meets the plane from the front within <paramref name="maxDistance"/> and the
    /// <see cref="ClickDistance"/>, and the topmost element there that takes rays (none on a solid
    /// panel's bare background). Misses when the canvas is disabled or hidden, the ray starts behind the
    /// panel, the point is outside it (except on an open dropdown's list), or a clear panel has no element there.
    /// With <paramref name="beyondClickDistance"/> the click distance is not applied, so a pointer can tell
    /// the player which control lies out of reach.
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out UIHit hit, bool beyondClickDistance = false)
    {
        hit = default;
        if (!IsActiveAndEnabled) return false;
        if (!IntersectPlane(origin, direction, frontOnly: true, out var pixel, out var point, out var distance)) return false;
        if (distance > maxDistance || (distance > ClickDistance && !beyondClickDistance)) return false;

        var open = World.UI.OpenDropdown;
        if (open is not null && open.Canvas == this && open.IsActiveAndEnabled)
        {
            var option = open.OptionAt(pixel);
            if (option >= 0)
            {
                hit = new UIHit(this, open, open, point, distance, pixel, option);
                return true;
            }
        }

        var size = PixelSize;
        if (pixel.X < 0f || pixel.Y < 0f || pixel.X > size.X || pixel.Y > size.Y) return false;
        var element = HitTest(Transform, Vector2.Zero, pixel, root: true);
        if (element is null && !(_backgroundColor.A > 0f)) return false;
        hit = new UIHit(this, element, element is null ? null : ControlOf(element), point, distance, pixel, -1);
        return true;
    }

    /// Where a line through the ray meets the plane, from either side and at any distance; a slider
    /// being dragged follows the pointer with it even when the pointer leaves the panel.
    public bool TryGetPlanePixel(Vector3 origin, Vector3 direction, out Vector2 pixel) =>
        IntersectPlane(origin, direction, frontOnly: false, out pixel, out _, out _);

    /// Fills <paramref name="results"/> with the shown, enabled elements in the order they are drawn
    /// (parents before children, siblings in order); an open dropdown's list goes over all of them.
    public void GetDrawOrder(List<UIElement> results) => CollectDrawn(Transform, results, root: true);

    protected override void OnEnable()
    {
        World.UI.Register(this);
        Touch();
    }

    protected override void OnDisable()
    {
        World.UI.Unregister(this);
        Touch();
    }

    private Vector2 LocalToPixel(Vector3 local) =>
        new((local.X + (_size.X * 0.5f)) * _pixelsPerMeter, ((_size.Y * 0.5f) - local.Y) * _pixelsPerMeter);

    private bool IntersectPlane(Vector3 origin, Vector3 direction, bool frontOnly, out Vector2 pixel, out Vector3 point, out float distance)
    {
        pixel = default;
        point = default;
        distance = 0f;
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return false;
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal)) return false;
        var localOrigin = Vector3.Transform(origin, toLocal);
        var localDir = Vector3.TransformNormal(direction, toLocal);
        if (frontOnly ? !(localOrigin.Z < 0f && localDir.Z > 0f) : localDir.Z == 0f) return false;
        // t is in units of the given direction, which keeps world distances right under a scaled canvas.
        var t = -localOrigin.Z / localDir.Z;
        if (!float.IsFinite(t)) return false;
        if (frontOnly && t < 0f) return false;
        var local = localOrigin + (localDir * t);
        pixel = LocalToPixel(local);
        point = origin + (direction * t);
        distance = MathF.Abs(t) * length;
        return true;
    }

    private static UIElement? HitTest(Transform t, Vector2 origin, Vector2 pixel, bool root)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        // A canvas nested inside answers its own rays.
        if (!root && obj.GetComponent<Canvas>() is not null) return null;
        var components = obj.Components;
        var childOrigin = origin;
        if (!root)
        {
            var layout = UIElement.LayoutElementOf(obj);
            if (layout is not null) childOrigin += layout.Rect.Position;
        }

        // Children are drawn over their parent, later siblings over earlier ones: search in reverse.
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = HitTest(children[i], childOrigin, pixel, root: false);
            if (found is not null) return found;
        }
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not UIElement e || !e.Enabled || !e.raycastTarget) continue;
            if (e.Rect.Offset(origin.X, origin.Y).Contains(pixel)) return e;
        }
        return null;
    }

    /// The element itself when it is a control, otherwise its nearest control ancestor on this canvas.
    private UISelectable? ControlOf(UIElement element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UISelectable s && s.Enabled) return s;
            if (t == Transform) break;
        }
        return null;
    }

    private static void CollectDrawn(Transform t, List<UIElement> results, bool root)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (!root && obj.GetComponent<Canvas>() is not null) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIElement { Enabled: true } e) results.Add(e);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) CollectDrawn(children[i], results, root: false);
    }
}
