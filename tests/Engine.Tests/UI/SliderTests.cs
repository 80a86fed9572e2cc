/*
 * Checks how a slider limits its value, when it notifies and how a pointer drags it. Build makes a
 * slider from 0 to 10 that covers x 100..500 and records each notification in a list. The tests
 * compare that list with the final value, so a repeated or missing notification fails as surely as
 * a wrong value.
 */
namespace Seventeen.Engine.Tests.UI;

public sealed class SliderTests
{
    private static (UIScene Scene, Slider Slider, List<float> Events) Build(bool wholeNumbers = false)
    {
        var s = new UIScene();
        var slider = s.Add<Slider>("volume", new UIRect(100f, 500f, 400f, 40f), init: x =>
        {
            x.MinValue = 0f;
            x.MaxValue = 10f;
            x.WholeNumbers = wholeNumbers;
        });
        var events = new List<float>();
        // Added after creation, so nothing the slider does while being set up is recorded.
        slider.onValueChanged.AddListener(events.Add);
        return (s, slider, events);
    }

    [Theory]
    [InlineData(new[] { 3f, 3f, 12f, 15f, -1f }, new[] { 3f, 10f, 0f }, false)]
    [InlineData(new[] { 2.4f, 2.2f, 2.6f, float.NaN }, new[] { 2f, 3f, 0f }, true)]
    [InlineData(new[] { 0f, 0.5f }, new[] { 0.5f }, false)]
    public void The_value_is_clamped_and_each_change_notifies_once(float[] writes, float[] expected, bool whole)
    {
        var (_, slider, events) = Build(whole);
        // In the first case the second 3 is silent, 12 becomes 10, 15 is silent because it also
        // becomes 10, and -1 becomes 0. With whole numbers, 2.2 rounds to the 2 already held, and
        // NaN ends as 0.
        foreach (var w in writes) slider.Value = w;
        Assert.Equal(expected, events);
        Assert.Equal(expected[^1], slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_and_setting_quietly_sends_nothing()
    {
        var (_, slider, events) = Build();
        slider.SetValueWithoutNotify(8f);
        Assert.Equal(8f, slider.Value);
        Assert.Empty(events);
        // The held 8 no longer fits, so it drops to 5 and notifies, though Value was not assigned.
        slider.MaxValue = 5f;
        Assert.Equal([5f], events);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Values_given_before_creation_wait_for_the_range_whatever_the_order()
    {
        var s = new UIScene();
        var slider = s.Add<Slider>("s", new UIRect(0f, 0f, 100f, 20f), init: x =>
        {
            x.Value = 40f; // the scene data lists the value before the range
            x.MaxValue = 50f;
        });
        Assert.Equal(40f, slider.Value);
    }

    [Fact]
    public void A_pointer_press_sets_the_value_and_dragging_follows_the_ray_until_release()
    {
        var (s, slider, events) = Build();
        // (200 - 100) / 400 is 0.25, and a quarter of the range 0..10 is 2.5.
        s.Point(0, new(200f, 520f)); // a quarter of the way along
        Assert.True(s.UI.Press(0));
        Assert.Equal(2.5f, slider.Value, 3);

        s.Point(0, new(400f, 900f)); // off the slider, still dragging
        Assert.Equal(7.5f, slider.Value, 3);
        // Past the right end at x 500, so the value stops at the maximum.
        s.Point(0, new(950f, 900f));
        Assert.Equal(10f, slider.Value, 3);

        s.UI.Release(0);
        // x 100 would give 0 if the drag were still going on.
        s.Point(0, new(100f, 900f));
        Assert.Equal(10f, slider.Value, 3);
        Assert.Equal(3, events.Count);
    }
}
