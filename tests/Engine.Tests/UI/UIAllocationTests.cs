/*
 * Guards against per-frame garbage in the UI's pointer and layout work. It builds a scene with
 * buttons, a slider and a grid, then runs the same local Frame function first to warm up and then
 * under measurement. Click and move counters prove that the measured frames did real work and did
 * not merely miss their targets.
 */
using System.Numerics;

namespace Seventeen.Engine.Tests.UI;

public sealed class UIAllocationTests
{
    [Fact]
    public void Pointing_pressing_and_dragging_allocate_nothing_in_steady_state()
    {
        var s = new UIScene();
        var a = s.Add<UIButton>("a", new UIRect(0f, 0f, 200f, 100f));
        var b = s.Add<UIButton>("b", new UIRect(300f, 0f, 200f, 100f));
        s.Add<TextLabel>("caption", new UIRect(0f, 0f, 200f, 100f), a.Transform, l => l.Text = "A");
        var slider = s.Add<Slider>("slider", new UIRect(0f, 400f, 1000f, 50f), init: x => x.MaxValue = 100f);
        var grid = s.Add<GridLayout>("grid", new UIRect(0f, 600f, 1000f, 400f), init: g => g.ConstraintCount = 4);
        for (var i = 0; i < 8; i++) s.Add<UIImage>($"cell{i}", default, grid.Transform);
        var clicks = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicks++);
        var moved = 0;
        slider.onValueChanged.AddListener(_ => moved++);
        var (onA, forward) = s.RayAt(new Vector2(100f, 50f));
        var (onB, _) = s.RayAt(new Vector2(400f, 50f));
        var (onSlider, _) = s.RayAt(new Vector2(100f, 425f));
        // The world offset of one pixel to the right; the subtraction cancels the canvas position.
        var step = s.Canvas.PixelToWorld(new Vector2(1f, 0f)) - s.Canvas.PixelToWorld(Vector2.Zero);

        void Frame(int i)
        {
            s.World.Step(UIScene.Step);
            // Pointer 0 switches buttons each frame and is released each time, so each frame gives
            // one click.
            s.UI.Point(0, (i & 1) == 0 ? onA : onB, forward, 10f);
            s.UI.Press(0);
            s.UI.Release(0);
            // Pointer 1 holds the slider for ten frames while x runs from 100 to 550 in steps of
            // 50.
            if (i % 10 == 0) s.UI.Press(1);
            s.UI.Point(1, onSlider + (step * (i % 10 * 50)), forward, 10f);
            if (i % 10 == 9) s.UI.Release(1);
        }

        // Warm-up lets one-time costs, such as JIT compilation, happen before the first reading.
        for (var i = 0; i < 20; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 20 warm-up frames and 100 measured ones, one click each.
        Assert.Equal(120, clicks);
        Assert.True(moved >= 100, $"slider moved {moved} times");
    }
}
