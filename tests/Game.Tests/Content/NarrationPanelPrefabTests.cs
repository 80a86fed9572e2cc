/*
 * Loads one narration panel prefab per test beside a player rig and a floor, then presses its
 * buttons and reads back its labels, active states and log. Load writes the scene to temporary
 * content, which Dispose removes after the test. Press is the only input: it aims at a button and
 * pulls the trigger, so a panel whose button cannot be reached by the ray fails there. Time passes
 * only through the steps of Press and the calls to Frames.
 */
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Content;

/// The narration panel prefabs in a throwaway scene with the player's rig, worked as a player works them:
/// the right hand's ray on a button and a pull of the trigger.
public sealed class NarrationPanelPrefabTests : IDisposable
{
    /// <summary>
    /// The blank last line makes the text end in a newline, so the objects appended by Load start
    /// on a line of their own.
    /// </summary>
    private const string Rig = """
          - { use: prefabs/player-rig, position: [0, 0, 0] }
          - { name: Floor, position: [0, -0.5, 0], scale: [20, 1, 20], components: [ { type: BoxCollider } ] }

        """;

    /// <summary>
    /// Kept in a field because the content must outlast Load, which returns a scene built from it.
    /// It holds one content, so a test calls Load once.
    /// </summary>
    private TempContent? _content;

    public void Dispose() => _content?.Dispose();

    private ShippedScene Load(string objects)
    {
        _content = RepoContent.WithScenes(("Panels", "objects:\n" + Rig + objects));
        return new ShippedScene(_content.Root, "Panels");
    }

    private static void Press(ShippedScene scene, UIButton button)
    {
        // Proves that the ray hits this very button and nothing in front of it before the trigger
        // is pulled.
        Assert.Same(button, scene.PointAt(button));
        var hand = scene.World.Queries.FindFirst<PlayerRig>()!.rightHand;
        hand.SetTrigger(1f);
        // One step with the trigger down and one with it up, so that the scene sees both the pull
        // and the release, and the next Press starts from a released trigger.
        scene.World.Step(ShippedScene.Step);
        hand.SetTrigger(0f);
        scene.World.Step(ShippedScene.Step);
    }

    /// <summary>
    /// Single throws if no button or more than one has the name, so names must be unique in the
    /// scene.
    /// </summary>
    private static UIButton Button(ShippedScene scene, string name) => scene.World.Queries.FindAll<UIButton>().Single(b => b.Name == name);

    [Fact]
    public void The_intro_card_opens_on_its_button_types_its_three_lines_and_closes_on_the_same_button()
    {
        var scene = Load("""
              - use: prefabs/intro-card
                id: intro
                position: [0, 1.8, 3]
                set:
                  ":IntroToLevel": { locationIntro: "The entry hall", idIntro: "You are a visitor of the Goals House.", nameIntro: "Meet the guide." }
            """);
        var intro = scene.World.Queries.FindFirst<IntroToLevel>()!;
        Assert.False(intro.introCanvas.SceneObject.ActiveInHierarchy);

        Press(scene, intro.continueButton);
        Assert.True(intro.introCanvas.SceneObject.ActiveInHierarchy);
        Assert.True(intro.isTyping);
        // Long enough for all three lines to be typed out. The text set as nameIntro ends up in
        // goalText.
        scene.Frames(2.5f);
        Assert.Equal(
            ["The entry hall", "You are a visitor of the Goals House.", "Meet the guide."],
            [intro.locationText.Text, intro.idText.Text, intro.goalText.Text]);

        // The same button now closes the card; it also hides itself and empties the labels, so the
        // card cannot be opened again through it.
        Press(scene, intro.continueButton);
        Assert.False(intro.introCanvas.SceneObject.ActiveInHierarchy);
        Assert.False(intro.continueButton.SceneObject.ActiveInHierarchy);
        Assert.Equal(["", "", ""], [intro.locationText.Text, intro.idText.Text, intro.goalText.Text]);
    }

    [Fact]
    public void The_lesson_panel_narrates_on_button_one_and_asks_on_button_two_with_its_answers_to_the_log()
    {
        var scene = Load("  - { use: prefabs/lesson-panel, id: lesson, position: [0, 1.7, 3] }\n");
        var lesson = scene.World.Queries.FindFirst<ButtonOneController>()!;

        Press(scene, Button(scene, "Button one"));
        Assert.Equal(lesson.sentences[0], lesson.sentenceText.Text);
        // The next sentence comes by itself with time, without another press; the expected texts
        // are read from the component, not repeated here.
        scene.Frames(2f);
        Assert.Equal(lesson.sentences[1], lesson.sentenceText.Text);
        scene.Frames(2f);
        Assert.Equal(lesson.sentences[2], lesson.sentenceText.Text);

        Assert.False(lesson.answerButtonsPanel.ActiveInHierarchy);
        Press(scene, Button(scene, "Button two"));
        Assert.Equal("Is sustainable development important for a better future?", lesson.sentenceText.Text);
        Assert.True(lesson.answerButtonsPanel.ActiveInHierarchy);
        Press(scene, lesson.trueButton.GetComponent<UIButton>()!);
        Assert.True(scene.Log.Contains(LogLevel.Info, "Correct answer!"));
        Assert.Equal("", lesson.sentenceText.Text);
        Assert.False(lesson.answerButtonsPanel.ActiveInHierarchy);

        // Button two can ask again after an answer. The wrong answer logs a different message, so
        // the entry left by the first round cannot satisfy this check.
        Press(scene, Button(scene, "Button two"));
        Press(scene, lesson.falseButton.GetComponent<UIButton>()!);
        Assert.True(scene.Log.Contains(LogLevel.Info, "Wrong answer!"));
        Assert.False(lesson.answerButtonsPanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_talk_panel_shows_a_sentence_per_press_and_then_that_all_are_done()
    {
        var scene = Load("  - { use: prefabs/talk-panel, id: talk, position: [0, 1.7, 3] }\n");
        var talk = scene.World.Queries.FindFirst<SentenceController>()!;

        var shown = new List<string>();
        // Four presses against the sentences plus the closing text means that the prefab must hold
        // exactly three sentences.
        for (var i = 0; i < 4; i++)
        {
            Press(scene, talk.talkButton);
            shown.Add(talk.sentenceText.Text);
        }
        Assert.Equal([.. talk.sentences, "All sentences done!"], shown);
    }
}
