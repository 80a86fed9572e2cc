/*
 * Exercises a button's click event and hover state by aiming pointers at canvas pixels, so that a
 * click passes through the UI system and not through a direct call. Each test builds a fresh
 * UIScene, adds a button over pixels 0 to 100 on both axes and then reads back listener calls,
 * counts or colours. Persistent calls and runtime listeners are counted apart, since one kind must
 * outlive the removal of the other.
 */
namespace Seventeen.Engine.Tests.UI;

public sealed class UIButtonTests
{
    [Fact]
    public void Removing_runtime_listeners_keeps_the_ones_bound_in_the_scene()
    {
        var s = new UIScene();
        var listener = s.World.CreateObject("listener").AddComponent<Listener>();
        var button = s.Add<UIButton>("ok", new UIRect(0f, 0f, 100f, 100f));
        button.onClick.AddPersistent(new PersistentCall(listener, typeof(Listener).GetMethod(nameof(Listener.Clicked))!));
        var runtime = 0;
        button.onClick.AddListener(() => runtime++);
        button.onClick.AddListener(() => runtime++);

        s.ClickAt(new(50f, 50f));
        Assert.Equal(["clicked"], listener.calls);
        Assert.Equal(2, runtime);

        button.onClick.RemoveRuntimeListeners();
        Assert.Equal(1, button.onClick.PersistentCount);
        Assert.Equal(0, button.onClick.RuntimeCount);
        // The second click adds one more persistent call, while the runtime counter stays at the 2
        // it reached before the removal.
        s.ClickAt(new(50f, 50f));
        Assert.Equal(["clicked", "clicked"], listener.calls);
        Assert.Equal(2, runtime);
    }

    [Fact]
    public void A_button_copied_from_a_template_keeps_its_scene_listener_aimed_at_the_copy()
    {
        var s = new UIScene();
        var template = s.World.CreateDetached("template");
        var button = new UIButton { Rect = new UIRect(0f, 0f, 100f, 100f) };
        var listener = new Listener();
        template.AttachComponent(button);
        // The listener sits on the template beside the button, so the copy gets a counterpart for
        // its call to be aimed at.
        template.AttachComponent(listener);
        button.onClick.AddPersistent(new PersistentCall(listener, typeof(Listener).GetMethod(nameof(Listener.Clicked))!));

        var copy = s.World.Spawn(template, s.CanvasObject.Transform);
        s.ClickAt(new(50f, 50f));
        Assert.Equal(["clicked"], copy.GetComponent<Listener>()!.calls);
        Assert.Empty(listener.calls);
        Assert.Equal(new UIRect(0f, 0f, 100f, 100f), copy.GetComponent<UIButton>()!.Rect);
    }

    [Fact]
    public void Hover_counts_each_pointer_and_drives_the_colour()
    {
        var s = new UIScene();
        var button = s.Add<UIButton>("ok", new UIRect(0f, 0f, 100f, 100f), init: b =>
        {
            b.NormalColor = Color.White;
            b.HoverColor = Color.Orange;
        });
        s.Point(0, new(50f, 50f));
        s.Point(1, new(60f, 60f));
        Assert.Equal(2, button.HoverCount);
        Assert.Equal(Color.Orange, button.CurrentColor);

        // Pointer 1 is still over the button, so the count drops from 2 to 1 and not to zero.
        s.UI.ClearPointer(0);
        Assert.Equal(1, button.HoverCount);
        s.Point(1, new(600f, 600f));
        Assert.Equal(0, button.HoverCount);
        Assert.Equal(Color.White, button.CurrentColor);
    }
}
