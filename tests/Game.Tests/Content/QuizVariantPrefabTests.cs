/*
 * Lets the autoplay session answer four quiz boards from a scene's own walkthrough and checks what
 * that leaves behind. The three level 5 boards report to the one Level5ProgressionManager, which
 * moves the platform; the reward board is tied to the Reward object instead. The test loads the
 * scene, runs the session to its end without a window, and only then reads positions, log entries
 * and labels.
 */
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Autoplay;

namespace Seventeen.Game.Tests.Content;

/// The shipped level 5 quiz boards in a small room, played by the demo bot: three passes lift the
/// level's platform once, and the reward board shows its reward.
public sealed class QuizVariantPrefabTests
{
    /// <summary>
    /// Indented to sit directly beneath a component key in the "set" maps of Scene, where it is
    /// inserted as it stands. With one point for the right answer and none for the others, two best
    /// answers score 2.
    /// </summary>
    private const string Bank = """
                questions:
                  - { question: "Which goal is climate action?", answers: [ "Goal 13", "Goal 2", "Goal 9" ], answerPoints: [ 1, 0, 0 ] }
                  - { question: "Which goal is quality education?", answers: [ "Goal 4", "Goal 12", "Goal 1" ], answerPoints: [ 1, 0, 0 ] }
        """;

    /// <summary>
    /// In the reward board, questions from Bank must line up with ovjectToSpawn, as both are fields
    /// of the same component.
    /// </summary>
    private static readonly string Scene = RoomScene.Yaml("Quizzes", $$"""
          - { name: Platform, id: platform, position: [0, 0, 12] }
          - name: Progression
            components: [ { type: Level5ProgressionManager, objectToMove: "@platform" } ]
          - { name: Reward, id: reward, position: [6, 0.5, 3] }
          - use: prefabs/quiz-panel-level5
            id: quizA
            position: [-6, 1.65, 4]
            set:
              ":QuestionsAndAnswers":
        {{Bank}}
          - use: prefabs/quiz-panel-level5
            id: quizB
            position: [-2, 1.65, 4]
            set:
              ":QuestionsAndAnswers":
        {{Bank}}
          - use: prefabs/quiz-panel-level5
            id: quizC
            position: [2, 1.65, 4]
            set:
              ":QuestionsAndAnswers":
        {{Bank}}
          - use: prefabs/quiz-panel-reward
            id: rewardQuiz
            position: [6, 1.65, 4]
            set:
              ":qnalevelfive":
                ovjectToSpawn: "@reward"
        {{Bank}}
        walkthrough:
          - wait: 0.2
          - answer: { panel: "@quizA", choice: best }
          - answer: { panel: "@quizB", choice: best }
          - answer: { panel: "@quizC", choice: best }
          - answer: { panel: "@rewardQuiz", choice: best }
        """);

    [Fact]
    public void Three_passed_boards_lift_the_platform_and_the_reward_board_shows_its_reward()
    {
        using var content = RepoContent.WithScenes(("Quizzes", Scene));
        var world = GameWorld.Create(content.Root, new SeededRandom(5));
        var log = new CaptureLogSink();
        // Added before the scene loads, so that messages from its start are captured too.
        world.Log.AddSink(log);
        world.Scenes.LoadImmediately("Quizzes");
        var output = new StringWriter();
        var session = AutoplaySession.Start(world, output);
        // The session's output becomes the failure message, to show how far the walkthrough got.
        Assert.True(session.RunHeadless(), output.ToString());

        var platform = world.Scenes.Active.Roots.Single(o => o.Name == "Platform");
        // Compared without tolerance: the platform starts at height 0 and must end exactly at 4.
        Assert.Equal(4f, platform.Transform.Position.Y);
        Assert.True(world.Scenes.Active.Roots.Single(o => o.Name == "Reward").ActiveSelf);
        // Three entries for four boards: the reward board adds no progress.
        Assert.Equal(3, log.Entries.Count(e => e.Message.StartsWith("Progress incremented", StringComparison.Ordinal)));
        // A finished board writes its result into the label that held the question, so all four
        // must show the same text.
        var labels = world.Queries.FindAll<TextLabel>().Where(l => l.Name == "Question").Select(l => l.Text).ToList();
        Assert.Equal(4, labels.Count);
        Assert.All(labels, l => Assert.Equal("Game Finished \nScore: 2\nExcellent Job!!", l));
    }
}
