using Seventeen.Engine;
using Seventeen.Game.Guides;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class Level1Playthrough
{
    [Fact]
    public void The_bot_takes_the_tour_with_the_guide_wins_the_quiz_walks_through_the_second_door_and_out()
    {
        var p = new Playthrough("Level1");
        var tour = p.World.Queries.FindFirst<AgentAI>()!;
        var voice = tour.characterSequence.audioSource;
        Assert.Equal(0, tour.currentRoomID);
        Assert.True(tour.startButton.ActiveInHierarchy);
        Assert.False(tour.talkButton.ActiveSelf);
        var first = p.Root("First door");
        var second = p.Root("Second door");
        var firstAt = first.Transform.Position;
        var secondAt = second.Transform.Position;
        var quiz = p.World.Queries.FindFirst<ThoughtProvokingPanel>()!;
        Assert.True(quiz.questions.Count >= 8);
        Assert.Equal("Progress: 0/10\nScore: 0", quiz.progressText.Text);
        Assert.Contains(quiz.questionText.Text, quiz.questions.Select(q => q.question));
        p.World.Step(Playthrough.Step);
        Assert.Equal(firstAt, first.Transform.Position);

        Assert.Equal("Level2", p.PlayUntilSceneChange());

        Assert.Equal(firstAt + new System.Numerics.Vector3(0, 2, 0), first.Transform.Position);
        Assert.Equal(secondAt + new System.Numerics.Vector3(0, 2, 0), second.Transform.Position);
        // The guide led every room and ended the tour in the quiz room, its closing line the last it said.
        string[] walks = ["Going to1", "Going to2", "Going to3", "Going to4", "Going to5"];
        Assert.Equal(walks, p.Log.Entries.Where(e => e.Message.StartsWith("Going to", StringComparison.Ordinal)).Select(e => e.Message));
        Assert.Equal(5, tour.currentRoomID);
        Assert.Equal(tour.characterSequence.sequences[13].positions[^2].Transform.Position, tour.characterSequence.Transform.Position);
        Assert.False(tour.startButton.ActiveSelf);
        Assert.True(tour.talkButton.ActiveSelf);
        Assert.True(tour.doors[4].ActiveSelf);
        Assert.False(tour.doors[5].ActiveSelf);
        // The introduction, a talk in each of the four rooms and the closing line.
        Assert.Equal(6, voice.PlayCount);
        Assert.Same(tour.characterSequence.speechAudioClips[5], voice.clip);
        Assert.Equal(tour.roomDialogues[5], tour.Text.Text);
        Assert.True(quiz.GameWon());
        Assert.Equal("Game Finished \nScore: 10\nExcellent Job!!", quiz.questionText.Text);
        Assert.Equal("Progress: 10/10\nScore: 10", quiz.progressText.Text);
    }
}
