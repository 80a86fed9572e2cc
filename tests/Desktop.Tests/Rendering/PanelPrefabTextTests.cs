using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Desktop.Tests.Rendering;

/// The narration panels have room for the texts they show: every sentence the lesson and talk panels
/// bring, their question and end line, and intro lines as long as the card's use note allows, each
/// wrapped in the shipped font, with no word wider than its box and no row below its bottom.
public sealed class PanelPrefabTextTests
{
    [Fact]
    public void The_lesson_panel_holds_each_of_its_sentences_and_its_question()
    {
        var world = ShippedPanels.Load("prefabs/lesson-panel");
        var lesson = Single<ButtonOneController>(world);
        var shown = new List<string>(lesson.sentences);
        lesson.OnButtonTwoClick();
        shown.Add(lesson.sentenceText.Text);

        Assert.Equal(4, shown.Count);
        AssertFits(lesson.sentenceText, shown);
    }

    [Fact]
    public void The_talk_panel_holds_each_of_its_sentences_and_the_end_line()
    {
        var world = ShippedPanels.Load("prefabs/talk-panel");
        var talk = Single<SentenceController>(world);
        var shown = new List<string>();
        for (var i = 0; i <= talk.sentences.Length; i++)
        {
            talk.talkButton.Click();
            shown.Add(talk.sentenceText.Text);
        }

        Assert.Equal("All sentences done!", shown[^1]);
        AssertFits(talk.sentenceText, shown);
    }

    [Fact]
    public void The_intro_card_holds_a_location_of_70_characters_and_other_lines_of_80()
    {
        var world = ShippedPanels.Load("prefabs/intro-card");
        var intro = Single<IntroToLevel>(world);
        // Ordinary wide English words, as a level's intro would use them.
        const string Seventy = "Level 1, the Goals House: an entry hall and four rooms around a garden";
        const string Eighty = "You are a new volunteer of the town club, meeting the guide who shows the goals.";
        Assert.Equal((70, 80), (Seventy.Length, Eighty.Length));

        AssertFits(intro.locationText, [Seventy]);
        AssertFits(intro.idText, [Eighty]);
        AssertFits(intro.goalText, [Eighty]);
    }

    private static T Single<T>(World world)
        where T : Component => Assert.Single(ShippedPanels.All<T>(world));

    private static void AssertFits(TextLabel label, IEnumerable<string> texts) => TextFit.AssertFits(label, texts);
}
