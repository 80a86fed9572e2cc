/*
 * Feeds raw values to an input action and checks what listeners receive, what the action reads
 * while disabled, and how its per-frame press and release flags follow a world's clock. Listeners
 * are added before the first value, so the recorded lists hold the whole sequence sent.
 */
namespace Seventeen.Engine.Tests.Input;

public sealed class InputActionTests
{
    /// <summary>
    /// In the second row 2 clamps to 1 and is sent, 5 clamps to the same 1 and is dropped, -1
    /// becomes 0 and is sent, and the last 0 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.3f, 1f, 0f }, new[] { 0.3f, 1f, 0f })]
    [InlineData(new[] { 2f, 5f, -1f, 0f }, new[] { 1f, 0f })]
    [InlineData(new[] { 0f, float.NaN }, new float[0])]
    public void Performed_carries_each_change_clamped_and_nothing_when_unchanged(float[] values, float[] expected)
    {
        var action = new InputAction("Trigger");
        var sent = new List<float>();
        action.performed.AddListener(sent.Add);
        foreach (var v in values) action.SetValue(v);
        Assert.Equal(expected, sent);
    }

    [Fact]
    public void A_disabled_action_sends_nothing_and_reads_zero_until_enabled_and_fed_again()
    {
        var action = new InputAction("Inventory");
        var sent = new List<float>();
        action.performed.AddListener(sent.Add);
        action.SetValue(1f);
        action.Disable();
        Assert.False(action.IsEnabled);
        Assert.Equal(0f, action.Value);
        action.SetValue(0.7f);
        action.SetValue(0f);
        // Disabling drops the value to 0 without telling listeners, so only the first 1 was sent.
        Assert.Equal([1f], sent);

        action.Enable();
        action.SetValue(0.7f);
        Assert.Equal([1f, 0.7f], sent);
    }

    [Fact]
    public void Pressed_and_released_this_frame_follow_the_world_clock()
    {
        var world = new World(new SeededRandom(1));
        var action = new InputAction("Grip", world.Time);
        world.Step(1f / 64f);

        // 0.4 and 0.6 lie on either side of the press threshold.
        action.SetValue(0.4f);
        Assert.False(action.IsPressed);
        Assert.False(action.WasPressedThisFrame);
        action.SetValue(0.6f);
        Assert.True(action.IsPressed);
        Assert.True(action.WasPressedThisFrame);

        // A new frame clears the pressed-this-frame flag while the action stays held.
        world.Step(1f / 64f);
        Assert.True(action.IsPressed);
        Assert.False(action.WasPressedThisFrame);
        action.SetValue(0.1f);
        Assert.True(action.WasReleasedThisFrame);
        Assert.Throws<InvalidOperationException>(() => new InputAction("Menu").WasPressedThisFrame);
    }
}
