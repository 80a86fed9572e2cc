using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class Level1Playthrough
{
    [Fact]
    public void The_bot_opens_the_first_door_wins_the_quiz_walks_through_the_second_and_out()
    {
        var p = new Playthrough("Level1");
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
        Assert.True(quiz.GameWon());
        Assert.Equal("Game Finished \nScore: 10\nExcellent Job!!", quiz.questionText.Text);
        Assert.Equal("Progress: 10/10\nScore: 10", quiz.progressText.Text);
    }
}
