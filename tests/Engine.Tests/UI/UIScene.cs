using System.Numerics;

namespace Seventeen.Engine.Tests.UI;

/// A world with one 1 m x 1 m canvas (1000 x 1000 pixels) at the origin, facing -Z, and helpers to put
/// elements on it and aim rays at its pixels from 1 m in front.
internal sealed class UIScene
{
    public const float Step = 1f / 64f;

    public UIScene()
    {
        World = new World(new SeededRandom(1));
        CanvasObject = World.CreateObject("canvas");
        Canvas = CanvasObject.AddComponent<Canvas>(c =>
        {
            c.Size = new Vector2(1f, 1f);
            c.PixelsPerMeter = 1000f;
        });
        World.Step(Step);
    }

    public World World { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UISystem UI => World.UI;

    public T Add<T>(string name, UIRect rect, Transform? parent = null, Action<T>? init = null)
        where T : UIElement, new()
    {
        var obj = World.CreateObject(name, parent ?? CanvasObject.Transform);
        return obj.AddComponent<T>(e =>
        {
            e.Rect = rect;
            init?.Invoke(e);
        });
    }

    /// A ray from 1 m in front of the canvas, straight at a pixel.
    public (Vector3 Origin, Vector3 Direction) RayAt(Vector2 pixel, Canvas? canvas = null)
    {
        canvas ??= Canvas;
        var target = canvas.PixelToWorld(pixel);
        var forward = canvas.Transform.Forward;
        return (target - forward, forward);
    }

    public bool Point(int pointer, Vector2 pixel, Canvas? canvas = null)
    {
        var (origin, direction) = RayAt(pixel, canvas);
        return UI.Point(pointer, origin, direction, 10f);
    }

    /// Points at a pixel, then presses and releases there, as a trigger pull would.
    public bool ClickAt(Vector2 pixel, int pointer = 0)
    {
        Point(pointer, pixel);
        var consumed = UI.Press(pointer);
        UI.Release(pointer);
        return consumed;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(Step);
    }
}
