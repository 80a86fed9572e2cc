/*
 * Follows a text field from focus to the end of editing, using the UI's typing calls. Text goes to
 * whichever field is focused, so a click on the field must come before TypeText. Lists attached to
 * the field's events record changes, submits and ends, and show which way editing finished.
 */
namespace Seventeen.Engine.Tests.UI;

public sealed class TextInputFieldTests
{
    [Fact]
    public void A_pressed_field_takes_typing_backspace_and_submit()
    {
        var s = new UIScene();
        var field = s.Add<TextInputField>("name", new UIRect(100f, 100f, 400f, 60f), init: f =>
        {
            f.Placeholder = "Your name";
            f.CharacterLimit = 5;
        });
        var changes = new List<string>();
        var submits = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onSubmit.AddListener(submits.Add);
        field.onEndEdit.AddListener(ends.Add);

        // No field is focused yet, so the text is dropped.
        s.UI.TypeText("ignored");
        Assert.Equal("", field.Text);

        s.ClickAt(new(150f, 120f));
        Assert.Same(field, s.UI.Focused);
        Assert.True(field.IsFocused);
        s.UI.TypeText("An");
        s.UI.TypeText("na\tlise");
        s.UI.Backspace();
        s.UI.TypeText("e");
        s.UI.Submit();

        // The tab is removed and "Annalise" is cut to five characters, giving "Annal". Each typing
        // or backspace call reports one change, not one per character.
        Assert.Equal(["An", "Annal", "Anna", "Annae"], changes);
        Assert.Equal(["Annae"], submits);
        // Submitting also ends the edit, so both events carry the same text and focus is cleared.
        Assert.Equal(["Annae"], ends);
        Assert.Null(s.UI.Focused);
        Assert.False(field.IsFocused);

        s.UI.TypeText("x");
        Assert.Equal("Annae", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing_without_submitting()
    {
        var s = new UIScene();
        var field = s.Add<TextInputField>("name", new UIRect(100f, 100f, 400f, 60f));
        var submits = new List<string>();
        var ends = new List<string>();
        field.onSubmit.AddListener(submits.Add);
        field.onEndEdit.AddListener(ends.Add);

        s.ClickAt(new(150f, 120f));
        s.UI.TypeText("Kim");
        s.ClickAt(new(800f, 800f)); // bare canvas
        s.UI.TypeText("!");

        Assert.Equal("Kim", field.Text);
        Assert.Empty(submits);
        // Losing focus raises the end event once and no submit. The "!" typed afterwards reaches
        // no field.
        Assert.Equal(["Kim"], ends);
        Assert.Null(s.UI.Focused);
    }
}
