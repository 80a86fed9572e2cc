/*
 * Checks a panel whose talk button steps through a list of sentences and then keeps showing a
 * closing message. One theory builds the panel, presses once per expected text and compares the
 * whole series, for the component's own list, an empty list and a custom one.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

public sealed class SentenceControllerTests
{
    private const string Done = "All sentences done!";

    /// <summary>
    /// Must match the component's built-in list word for word, as the null case compares against
    /// it.
    /// </summary>
    private static readonly string[] Defaults =
    [
        "Sustainable development aims to meet the needs of the present without compromising the ability of future generations to meet their own needs.",
        "The Sustainable Development Goals (SDGs) provide a blueprint for a more sustainable future, addressing global challenges such as poverty, inequality, and climate change.",
        "By promoting inclusive economic growth, social development, and environmental protection, we can work towards a more sustainable and equitable world.",
    ];

    /// <summary>
    /// Null means the component's list is left alone, while an empty array replaces it, so the very
    /// first press already gives the closing message. The last case presses once beyond the end to
    /// show that the message stays and the list does not start over.
    /// </summary>
    public static TheoryData<string[]?, string[]> Presses => new()
    {
        // Four presses of the default list: its three sentences, then the end.
        { null, [.. Defaults, Done] },
        { [], [Done, Done] },
        { ["Goal 6 is Clean Water and Sanitation.", "Goal 7 is Affordable and Clean Energy."], ["Goal 6 is Clean Water and Sanitation.", "Goal 7 is Affordable and Clean Energy.", Done, Done] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_press_of_the_talk_button_shows_the_next_sentence_and_then_that_all_are_done(string[]? sentences, string[] shown)
    {
        var t = new TestWorld();
        var panel = t.World.CreateObject("talk panel", new Vector3(0, 1.5f, 2));
        panel.AddComponent<Canvas>();
        var label = t.World.CreateObject("sentence", panel.Transform).AddComponent<TextLabel>(l => l.Text = "as placed");
        var button = t.World.CreateObject("talk", panel.Transform).AddComponent<UIButton>();
        panel.AddComponent<SentenceController>(s =>
        {
            s.sentenceText = label;
            s.talkButton = button;
            if (sentences is not null) s.sentences = sentences;
        });
        t.Frames(1);
        // Starting the component must not write to the label; only a press does.
        Assert.Equal("as placed", label.Text);

        var seen = new List<string>();
        // The expected texts also set the number of presses, so a longer row tests further past
        // the end.
        foreach (var _ in shown)
        {
            button.Click();
            t.Frames(1);
            seen.Add(label.Text);
        }
        Assert.Equal(shown, seen);
    }
}
