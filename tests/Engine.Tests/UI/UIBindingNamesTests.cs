/*
 * Checks that member names written in scene data resolve through TypeBinding for the UI component
 * types. Each case pairs a type with a space-separated list of names, so renaming a member fails
 * here before it breaks a scene.
 */
namespace Seventeen.Engine.Tests.UI;

/// The names scene files use for the UI's designer data must keep finding their members.
public sealed class UIBindingNamesTests
{
    [Theory]
    [InlineData(typeof(Canvas), "enabled size pixelsPerMeter backgroundColor")]
    [InlineData(typeof(TextLabel), "text color fontSize alignment wordWrap rect raycastTarget")]
    [InlineData(typeof(UIImage), "color picture rect")]
    [InlineData(typeof(UIButton), "onClick interactable normalColor hoverColor disabledColor")]
    [InlineData(typeof(Slider), "minValue maxValue value wholeNumbers onValueChanged")]
    [InlineData(typeof(Dropdown), "options value onValueChanged")]
    [InlineData(typeof(TextInputField), "text placeholder characterLimit onValueChanged onSubmit onEndEdit")]
    [InlineData(typeof(GridLayout), "cellSize spacing padding constraintCount")]
    public void Designer_names_resolve(Type type, string names)
    {
        var binding = TypeBinding.For(type);
        // One case covers many names, so the failure message gives both the type and the name.
        foreach (var name in names.Split(' '))
            Assert.True(binding.Find(name) is not null, $"{type.Name} has no member bound as '{name}'");
        // Binding must also refuse names: Version is a readable member of Canvas, yet scene data
        // cannot bind to it.
        Assert.Null(binding.Find("Version"));
        Assert.Null(binding.Find("hoverCount"));
    }
}
