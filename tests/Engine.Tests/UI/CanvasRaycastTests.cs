/*
 * Checks how pointer rays find canvases and controls, and what hover, press and release then do.
 * Most tests build a UIScene, place elements by pixel rectangle, aim a numbered pointer with
 * Point, then read the hit, the hovered control or a click counter. The pointer's last aim is kept
 * by the UI, so Press acts on it and Point has to come first. A press stays held until Release,
 * which is why tests release before pressing the same pointer again. The canvas maps 1000 pixels
 * to one world unit, centred on its object, with pixel y growing downwards.
 */
using System.Numerics;

namespace Seventeen.Engine.Tests.UI;

public sealed class CanvasRaycastTests
{
    private static readonly UIRect ButtonRect = new(100f, 100f, 200f, 100f);
    /// <summary>
    /// The centre of ButtonRect, which covers x 100..300 and y 100..200.
    /// </summary>
    private static readonly Vector2 OnButton = new(200f, 150f);

    [Fact]
    public void A_ray_from_the_front_hovers_the_button_and_a_press_clicks_it_once()
    {
        var s = new UIScene();
        var button = s.Add<UIButton>("ok", ButtonRect);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var (origin, direction) = s.RayAt(OnButton);
        Assert.True(s.UI.Point(0, origin, direction, 10f, out var hit));
        Assert.Same(button, hit.Element);
        Assert.Same(button, hit.Control);
        Assert.Same(s.Canvas, hit.Canvas);
        // RayAt starts its ray one unit in front of the panel; the 0.9 limits used among the
        // misses depend on this.
        Assert.Equal(1f, hit.Distance, 4);
        Assert.Equal(OnButton.X, hit.Pixel.X, 2);
        Assert.Equal(OnButton.Y, hit.Pixel.Y, 2);
        Assert.Equal(s.Canvas.PixelToWorld(OnButton).X, hit.Point.X, 4);
        Assert.Same(button, s.UI.GetHovered(0));
        Assert.True(button.IsHovered);

        Assert.True(s.UI.Press(0));
        Assert.Equal(1, clicks); // the press itself clicks
        Assert.True(s.UI.Press(0)); // held: no second click
        // A frame and a fresh Point while held, followed by the release, must not add a click to
        // the one made by the press.
        s.World.Step(UIScene.Step);
        s.UI.Point(0, origin, direction, 10f);
        s.UI.Release(0);
        Assert.Equal(1, clicks);

        s.UI.Point(0, origin + new Vector3(5f, 0f, 0f), direction, 10f);
        Assert.Null(s.UI.GetHovered(0));
        Assert.False(button.IsHovered);
    }

    /// <summary>
    /// These strings are also the case labels in the switch below. An entry without a matching case
    /// would leave the ray on the button, and the test would fail.
    /// </summary>
    public static TheoryData<string> Misses => new()
    {
        "outside the button",
        "outside the canvas",
        "from behind",
        "pointing away",
        "beyond the reach",
        "beyond the panel's click distance",
        "canvas disabled",
        "canvas object hidden",
        "button hidden",
        "button disabled",
        "parallel to the panel",
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_ray_takes_no_hit_when(string situation)
    {
        var s = new UIScene();
        var button = s.Add<UIButton>("ok", ButtonRect);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var (origin, direction) = s.RayAt(OnButton);
        var reach = 10f;
        switch (situation)
        {
            // The button ends at x 300, so 310 is just past its right edge. That counts as a miss
            // only because this canvas has a clear background.
            case "outside the button": (origin, direction) = s.RayAt(new Vector2(310f, 150f)); break;
            case "outside the canvas": (origin, direction) = s.RayAt(new Vector2(-20f, 150f)); break;
            // Starts one unit in front, moves two along the ray and turns round: same pixel and
            // same distance, but from the back.
            case "from behind": (origin, direction) = (origin + (2f * direction), -direction); break;
            case "pointing away": direction = -direction; break;
            // The panel is 1 away, so a reach of 0.9 stops just short of it.
            case "beyond the reach": reach = 0.9f; break;
            case "beyond the panel's click distance": s.Canvas.ClickDistance = 0.9f; break;
            case "canvas disabled": s.Canvas.Enabled = false; break;
            case "canvas object hidden": s.CanvasObject.SetActive(false); break;
            case "button hidden": button.SceneObject.SetActive(false); break;
            case "button disabled": button.Enabled = false; break;
            // The panel faces along Z, so a ray along X runs beside its plane and never crosses
            // it.
            case "parallel to the panel": direction = Vector3.UnitX; break;
        }

        Assert.False(s.UI.Point(0, origin, direction, reach, out _));
        // Asks the canvas directly as well, so the miss is shown to hold without the pointer
        // handling of UI.
        Assert.False(s.Canvas.Raycast(origin, direction, reach, out _));
        Assert.Null(s.UI.GetHovered(0));
        Assert.False(s.UI.Press(0));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_solid_panel_stops_a_ray_between_its_buttons_on_no_button_and_a_press_there_clicks_nothing()
    {
        var s = new UIScene();
        var upper = s.Add<UIButton>("upper", new UIRect(100f, 100f, 800f, 150f));
        var lower = s.Add<UIButton>("lower", new UIRect(100f, 300f, 800f, 150f));
        var clicks = 0;
        upper.onClick.AddListener(() => clicks++);
        lower.onClick.AddListener(() => clicks++);
        // The upper button ends at y 250 and the lower starts at y 300, so y 275 lies between
        // them.
        var gap = new Vector2(500f, 275f);

        // A clear canvas is no surface: the ray goes through its gaps.
        Assert.False(s.Point(0, gap));

        s.Canvas.BackgroundColor = new Color(0.1f, 0.1f, 0.1f, 0.9f);
        Assert.True(s.Point(0, gap));
        Assert.True(s.UI.TryGetHit(0, out var hit));
        Assert.Same(s.Canvas, hit.Canvas);
        // A hit on the bare background names the canvas but no element and no control, so callers
        // must allow for null here.
        Assert.Null(hit.Element);
        Assert.Null(hit.Control);
        Assert.Null(s.UI.GetHovered(0));
        Assert.True(s.UI.Press(0)); // taken by the panel, not passed to the world behind it
        s.UI.Release(0);
        Assert.Equal(0, clicks);
        Assert.False(upper.IsHovered || lower.IsHovered);

        // y 320 is inside the lower button, which shows that the solid background does not block
        // the controls on it.
        Assert.True(s.ClickAt(new Vector2(500f, 320f)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void With_a_hover_pointer_named_only_that_pointer_lights_a_control_and_the_others_still_press()
    {
        var s = new UIScene();
        var a = s.Add<UIButton>("a", new UIRect(100f, 100f, 300f, 300f));
        var b = s.Add<UIButton>("b", new UIRect(600f, 600f, 300f, 300f));
        var clicks = 0;
        a.onClick.AddListener(() => clicks++);
        var onA = new Vector2(250f, 250f);
        var onB = new Vector2(750f, 750f);

        // Unnamed, every pointer lights its own control.
        s.Point(0, onA);
        s.Point(1, onB);
        Assert.True(a.IsHovered && b.IsHovered);

        // Naming a pointer takes effect at once: a goes dark before any pointer is aimed again.
        s.UI.HoverPointer = 1;
        Assert.False(a.IsHovered);
        Assert.True(b.IsHovered);
        s.Point(0, onA);
        s.Point(1, onB);
        // Pointer 0 still aims at a but no longer hovers it. The press below clicks a all the
        // same, so presses follow the hit and not the hover.
        Assert.Null(s.UI.GetHovered(0));
        Assert.Equal([b], new[] { a, b }.Where(x => x.IsHovered));
        Assert.True(s.UI.Press(0));
        s.UI.Release(0);
        Assert.Equal(1, clicks);

        s.UI.HoverPointer = 0;
        s.Point(0, onA);
        s.Point(1, onB);
        Assert.Equal([a], new[] { a, b }.Where(x => x.IsHovered));
    }

    [Fact]
    public void Hiding_a_hovered_button_ends_its_hover_and_a_later_press_does_nothing()
    {
        var s = new UIScene();
        var button = s.Add<UIButton>("ok", ButtonRect);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        s.Point(0, OnButton);
        Assert.True(button.IsHovered);

        // Hover ends with the hiding itself, without another Point, and the press finds nothing
        // although the pointer's last aim was the button.
        button.SceneObject.SetActive(false);
        Assert.False(button.IsHovered);
        Assert.Null(s.UI.GetHovered(0));
        Assert.False(s.UI.Press(0));

        // Ends the refused press before the same check is repeated with the whole canvas disabled.
        s.UI.Release(0);
        button.SceneObject.SetActive(true);
        s.Point(0, OnButton);
        s.Canvas.Enabled = false;
        Assert.False(button.IsHovered);
        Assert.False(s.UI.Press(0));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_non_interactable_button_stops_the_ray_but_ignores_presses_and_clicks()
    {
        var s = new UIScene();
        var button = s.Add<UIButton>("ok", ButtonRect, init: b => b.Interactable = false);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // True means the press was taken by the UI, not that the button clicked; the counter stays
        // at 0.
        Assert.True(s.ClickAt(OnButton));
        // A click made from code obeys Interactable too.
        button.Click();
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, button.CurrentColor);

        button.Interactable = true;
        Assert.True(s.ClickAt(OnButton));
        button.Click();
        // One click comes from the pointer and one from the direct Click call.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_hit_and_a_caption_passes_it_to_its_button()
    {
        var s = new UIScene();
        var back = s.Add<UIButton>("back", new UIRect(0f, 0f, 500f, 500f));
        var front = s.Add<UIButton>("front", new UIRect(50f, 50f, 100f, 100f));
        // The label is made a raycast target so that it can be the hit element itself. Its
        // rectangle is relative to front, so it covers 50..150 on both axes.
        var caption = s.Add<TextLabel>("caption", new UIRect(0f, 0f, 100f, 100f), front.Transform, l => l.raycastTarget = true);
        var icon = s.Add<UIImage>("icon", new UIRect(10f, 10f, 20f, 20f), caption.Transform);

        Assert.True(s.Point(0, new Vector2(65f, 65f)));
        s.UI.TryGetHit(0, out var hit);
        Assert.Same(icon, hit.Element); // at (50+0+10, 50+0+10) .. +20
        Assert.Same(front, hit.Control);
        Assert.Equal(new UIRect(60f, 60f, 20f, 20f), icon.AbsoluteRect);
        Assert.Same(caption, front.Caption);

        // Inside the caption's 50..150 but outside the icon's 60..80, so the caption is now on
        // top.
        Assert.True(s.Point(0, new Vector2(140f, 140f)));
        s.UI.TryGetHit(0, out hit);
        Assert.Same(caption, hit.Element);
        Assert.Same(front, hit.Control);

        Assert.True(s.Point(0, new Vector2(300f, 300f)));
        s.UI.TryGetHit(0, out hit);
        Assert.Same(back, hit.Element);

        // A later sibling is drawn over an earlier one.
        back.Transform.SetSiblingIndex(1);
        // back has moved behind front in sibling order and is drawn last. It also covers (140,
        // 140), so it takes the hit from front and its children.
        Assert.True(s.Point(0, new Vector2(140f, 140f)));
        s.UI.TryGetHit(0, out hit);
        Assert.Same(back, hit.Element);
    }

    [Fact]
    public void The_nearest_canvas_along_the_ray_wins_and_a_turned_canvas_reads_from_its_own_front()
    {
        var s = new UIScene();
        var far = s.Add<UIButton>("far", new UIRect(0f, 0f, 1000f, 1000f));

        var nearObject = s.World.CreateObject("near", new Vector3(0f, 0f, -0.5f));
        var near = nearObject.AddComponent<Canvas>(c => c.Size = new Vector2(1f, 1f));
        var nearButton = s.World.CreateObject("b", nearObject.Transform).AddComponent<UIButton>(b => b.Rect = new UIRect(0f, 0f, 1000f, 1000f));

        Assert.True(s.UI.Point(0, new Vector3(0f, 0f, -2f), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(nearButton, hit.Element);
        // The ray starts at z -2 and the near canvas stands at z -0.5, so the distance is 1.5; the
        // far one would be 2.
        Assert.Equal(1.5f, hit.Distance, 4);

        near.Enabled = false;
        Assert.True(s.UI.Point(0, new Vector3(0f, 0f, -2f), Vector3.UnitZ, 10f, out hit));
        Assert.Same(far, hit.Element);

        // Turned half a turn, the panel faces +Z: its pixel x now grows towards world -X.
        s.CanvasObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The same ray now arrives at the back of the turned panel, and a canvas takes no hit from
        // behind.
        Assert.False(s.UI.Point(0, new Vector3(0f, 0f, -2f), Vector3.UnitZ, 10f, out _));
        // World x -0.3 gives pixel 500 + 300 = 800 on the turned panel, and y 0.2 gives 500 - 200
        // = 300.
        Assert.True(s.UI.Point(0, new Vector3(-0.3f, 0.2f, 2f), -Vector3.UnitZ, 10f, out hit));
        Assert.Equal(800f, hit.Pixel.X, 1);
        Assert.Equal(300f, hit.Pixel.Y, 1);
    }

    [Fact]
    public void The_version_changes_with_what_is_drawn_and_stays_put_otherwise()
    {
        var s = new UIScene();
        var label = s.Add<TextLabel>("label", new UIRect(0f, 0f, 100f, 40f));
        var button = s.Add<UIButton>("b", ButtonRect);

        var v = s.Canvas.Version;
        label.Text = "Hello";
        // Arguments are evaluated left to right: the first v is the old version, then v is set to
        // the new one. Each such line both compares and moves the baseline on.
        Assert.NotEqual(v, v = s.Canvas.Version);
        // Writing equal values and letting frames pass must not count as a change.
        label.Text = "Hello";
        label.Color = label.Color;
        s.Frames(3);
        Assert.Equal(v, s.Canvas.Version);

        label.Color = Color.Red;
        Assert.NotEqual(v, v = s.Canvas.Version);
        label.Rect = new UIRect(5f, 0f, 100f, 40f);
        Assert.NotEqual(v, v = s.Canvas.Version);
        label.SceneObject.SetActive(false);
        Assert.NotEqual(v, v = s.Canvas.Version);
        // Hovering changes the version; aiming at the same spot again does not.
        s.Point(0, OnButton);
        Assert.NotEqual(v, v = s.Canvas.Version);
        s.Point(0, OnButton);
        Assert.Equal(v, s.Canvas.Version);

        var drawn = new List<UIElement>();
        s.Canvas.GetDrawOrder(drawn);
        // The hidden label is left out of the draw order.
        Assert.Equal([button], drawn);
    }
}
