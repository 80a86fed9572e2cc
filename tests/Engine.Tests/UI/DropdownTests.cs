/*
 * Drives a dropdown with pointer presses and checks its open state, its chosen value and the calls
 * it sends. Build makes the scene with three options and binds the change event to a Listener
 * component, whose list of calls is the record the tests compare. A press on the box opens the
 * list; the next press picks a row or closes it, depending on where it lands.
 */
namespace Seventeen.Engine.Tests.UI;

public sealed class DropdownTests
{
    // The box at y 100..150; with it open, rows 0, 1, 2 cover y 150..200, 200..250, 250..300.
    private static (UIScene Scene, Dropdown Dropdown, Listener Listener) Build()
    {
        var s = new UIScene();
        var listener = s.World.CreateObject("listener").AddComponent<Listener>();
        var dropdown = s.Add<Dropdown>("scenes", new UIRect(100f, 100f, 300f, 50f), init: d =>
        {
            d.options = ["Main menu", "Level1", "Level2"];
            // Binds through reflection and a PersistentCall, not a lambda, so the chosen index has
            // to arrive as the argument of Chose.
            d.onValueChanged.AddPersistent(new PersistentCall(listener, typeof(Listener).GetMethod(nameof(Listener.Chose))!));
        });
        return (s, dropdown, listener);
    }

    [Fact]
    public void A_press_opens_the_list_and_a_press_on_a_row_chooses_it_and_closes()
    {
        var (s, dropdown, listener) = Build();
        Assert.Equal("Main menu", dropdown.CaptionText);

        // y 270 belongs to row 2, but only while the list is open.
        Assert.False(s.Point(0, new(200f, 270f))); // the list is closed: nothing there yet
        s.ClickAt(new(200f, 120f));
        Assert.True(dropdown.IsExpanded);
        Assert.Same(dropdown, s.UI.OpenDropdown);

        s.Point(0, new(200f, 270f));
        Assert.Equal(2, dropdown.HoveredOption);
        s.UI.Press(0);
        s.UI.Release(0);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Level2", dropdown.CaptionText);
        Assert.Equal(["chose 2"], listener.calls);

        // Choosing the option already chosen changes nothing.
        s.ClickAt(new(200f, 120f));
        // Row 2 is already the value, so the list of calls does not grow.
        s.ClickAt(new(200f, 270f));
        Assert.Equal(["chose 2"], listener.calls);
    }

    [Fact]
    public void A_press_elsewhere_closes_the_list_without_choosing()
    {
        var (s, dropdown, listener) = Build();
        var other = s.Add<UIButton>("other", new UIRect(600f, 600f, 100f, 100f));
        var clicks = 0;
        other.onClick.AddListener(() => clicks++);

        s.ClickAt(new(200f, 120f));
        s.ClickAt(new(650f, 650f));
        Assert.False(dropdown.IsExpanded);
        // The press that closes the list also reaches the button under it; it is not swallowed.
        Assert.Equal(1, clicks);
        Assert.Empty(listener.calls);

        s.ClickAt(new(200f, 120f));
        // A second press on the box itself closes the list again.
        s.ClickAt(new(200f, 120f));
        Assert.False(dropdown.IsExpanded);
        Assert.Null(s.UI.OpenDropdown);
    }
}
