/*
 * Compares three quiz variants, for money, for progress and for a reward object, which share the
 * same board behaviour but differ in the score that passes and in what a pass brings. Each test
 * builds a VariantBoard for one variant and a bank, clicks buttons by index through Play, and
 * reads the texts, the payments, the progress reports and the visibility of the object. A finished
 * run ignores clicks until the reset button is pressed, so tests of several runs must reset
 * between them.
 */
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Quizzes;
using static Seventeen.Game.Tests.Quizzes.VariantBoard;

namespace Seventeen.Game.Tests.Quizzes;

public sealed class QuizVariantTests
{
    private const string Win = "Excellent Job!!";
    private const string Effort = "Good Effort";

    // Buttons clicked in a run of the three one-point questions: 0 is the right answer, 1 a wrong one.
    [Theory]
    [InlineData(Money, new[] { 0, 0, 0 }, 3, Win)]
    [InlineData(Money, new[] { 0, 0, 1 }, 2, Effort)]
    [InlineData(Progress, new[] { 0, 0, 0 }, 3, Win)]
    [InlineData(Progress, new[] { 0, 1, 0 }, 2, Win)]
    [InlineData(Progress, new[] { 1, 1, 0 }, 1, Effort)]
    [InlineData(Reward, new[] { 0, 1, 0 }, 2, Win)]
    [InlineData(Reward, new[] { 1, 1, 0 }, 1, Win)]
    [InlineData(Reward, new[] { 1, 1, 1 }, 0, Effort)]
    public void Each_variant_passes_at_its_own_score_and_rewards_only_a_pass(string variant, int[] clicks, int score, string verdict)
    {
        // Of three points, the money quiz wants all 3, the progress quiz is content with 2 but not
        // with 1, and the reward quiz passes with 1 and fails only at 0.
        var board = new VariantBoard(variant, ThreeOnePoint());
        board.Play(clicks);

        Assert.True(board.Panel.GameHasEnded());
        Assert.Equal($"Game Finished \nScore: {score}\n{verdict}", board.QuestionText.Text);
        Assert.Equal($"Progress: 3/3\nScore: {score}", board.ProgressText.Text);
        var passed = verdict == Win;
        // A payment is recorded with the board's text at that moment, so this equality also checks
        // that the result was written before the money was paid.
        Assert.Equal(variant == Money && passed ? [(10, board.QuestionText.Text)] : [], board.Purse.Payments);
        // The default arm gives true, so a panel type not listed here fails the assertion instead
        // of slipping through.
        Assert.Equal(variant == Progress && passed ? 1 : 0, board.ProgressReports);
        // Only the reward quiz hides the object; to the others it is just part of the room.
        Assert.Equal(variant != Reward || passed, board.Shown.ActiveSelf);
        // No variant records a win for a level manager to see.
        Assert.False(board.Panel switch { qnaWithMoney m => m.GameWon(), QuestionsAndAnswers q => q.GameWon(), qnalevelfive r => r.GameWon(), _ => true });
    }

    [Theory]
    [InlineData(Money)]
    [InlineData(Progress)]
    [InlineData(Reward)]
    public void Every_variant_greys_the_answers_of_its_finished_board_until_a_reset(string variant)
    {
        var board = new VariantBoard(variant, ThreeOnePoint());
        // Two of three questions are answered here, so the buttons must still take clicks; only
        // the third click ends the run and greys them.
        board.Play(0, 1);
        Assert.All(board.Buttons, b => Assert.True(b.Interactable));
        board.Play(0);
        Assert.True(board.Panel.GameHasEnded());
        Assert.All(board.Buttons, b => Assert.True(b.SceneObject.ActiveSelf && !b.Interactable));
        board.ResetButton.Click();
        Assert.All(board.Buttons, b => Assert.True(b.Interactable));
    }

    [Theory]
    [InlineData(Money, Win)]
    [InlineData(Progress, Effort)]
    [InlineData(Reward, Effort)]
    public void A_bank_worth_nothing_is_always_won_for_money_and_never_passed_on_level_5(string variant, string verdict)
    {
        // The best possible score is 0 here. A score of 0 equals it, which wins the money quiz
        // whatever is clicked, while the other two variants do not pass at 0.
        var board = new VariantBoard(variant, ("a?", [("x", 0), ("y", 0)]), ("b?", [("x", 0), ("y", 0)]));
        board.Play(1, 0);
        Assert.Equal($"Game Finished \nScore: 0\n{verdict}", board.QuestionText.Text);
        Assert.Equal(variant == Money ? 1 : 0, board.Purse.Payments.Count);
        Assert.Equal(0, board.ProgressReports);
        Assert.Equal(variant != Reward, board.Shown.ActiveSelf);
    }

    [Fact]
    public void The_money_quiz_pays_ten_for_each_perfect_run_and_nothing_for_the_others()
    {
        var board = new VariantBoard(Money, ThreeOnePoint());
        board.Play(0, 0, 0);
        board.ResetButton.Click();
        Assert.False(board.Panel.GameHasEnded());
        Assert.Equal("Progress: 0/3\nScore: 0", board.ProgressText.Text);
        // One wrong answer gives 2 of 3 points, so this middle run pays nothing and the list holds
        // two payments for three runs.
        board.Play(1, 0, 0);
        board.ResetButton.Click();
        board.Play(0, 0, 0);
        Assert.Equal([10, 10], board.Purse.Payments.Select(p => p.Amount));
        // The win text is on the board before the money comes.
        Assert.All(board.Purse.Payments, p => Assert.Equal("Game Finished \nScore: 3\nExcellent Job!!", p.BoardText));
    }

    [Fact]
    public void A_level_5_quiz_passed_again_after_a_reset_reports_again_and_clicks_after_the_end_do_not()
    {
        var board = new VariantBoard(Progress, ThreeOnePoint());
        board.Play(0, 0, 1);
        // The first run has ended with 2 points and one report. These three clicks would make a
        // perfect run if they counted, so a count of 1 shows that they were ignored.
        board.Play(0, 0, 0);
        Assert.Equal(1, board.ProgressReports);
        board.ResetButton.Click();
        // A score of 1 is below the pass, so the reset alone must not add a report. The next run
        // scores 2 and brings the count to 2, which the log line repeats.
        board.Play(0, 1, 1);
        Assert.Equal(1, board.ProgressReports);
        board.ResetButton.Click();
        board.Play(0, 0, 1);
        Assert.True(board.T.Log.Contains(LogLevel.Info, "Progress incremented. Current progress: 2"));
        Assert.Equal(2, board.ProgressReports);
    }

    [Fact]
    public void The_reward_quiz_hides_its_object_at_start_and_a_later_effort_does_not_hide_it_again()
    {
        var board = new VariantBoard(Reward, ThreeOnePoint());
        Assert.False(board.Shown.ActiveSelf);
        board.Play(1, 1, 1);
        Assert.False(board.Shown.ActiveSelf);
        board.ResetButton.Click();
        // One right answer out of three is enough to show the object. From here on it stays
        // visible, through the reset and through the run with 0 points.
        board.Play(1, 0, 1);
        Assert.True(board.Shown.ActiveSelf);
        board.ResetButton.Click();
        Assert.True(board.Shown.ActiveSelf);
        board.Play(1, 1, 1);
        Assert.Equal("Game Finished \nScore: 0\nGood Effort", board.QuestionText.Text);
        Assert.True(board.Shown.ActiveSelf);
    }

    [Theory]
    [InlineData(Money)]
    [InlineData(Progress)]
    [InlineData(Reward)]
    public void Every_variant_asks_and_shows_like_the_quiz_board_it_is_built_on(string variant)
    {
        // The questions have two and three answers, so the third button has to be hidden first and
        // then come back.
        var board = new VariantBoard(variant, ("two?", [("a", 1), ("b", 0)]), ("three?", [("c", 1), ("d", 0), ("e", 0)]));
        Assert.Equal("two?", board.QuestionText.Text);
        Assert.Equal("Progress: 0/2\nScore: 0", board.ProgressText.Text);
        Assert.Equal([true, true, false], board.Buttons.Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal(["a", "b"], board.Buttons.Take(2).Select(b => b.Caption!.Text));
        board.Play(0);
        Assert.Equal("three?", board.QuestionText.Text);
        Assert.Equal("Progress: 1/2\nScore: 1", board.ProgressText.Text);
        Assert.Equal([true, true, true], board.Buttons.Select(b => b.SceneObject.ActiveSelf));
        board.Play(0);
        var result = board.QuestionText.Text;
        // Clicks after the end, on a wrong answer each time; text, progress and score must stay as
        // they were.
        board.Play(1, 2);
        Assert.Equal(result, board.QuestionText.Text);
        Assert.Equal("Progress: 2/2\nScore: 2", board.ProgressText.Text);
    }
}
