/*
 * Tests the ThoughtProvokingPanel quiz through a QuizBoard: questions and answers come in random
 * order, each click adds points, and only the best possible score wins and moves the marker. Start
 * builds a board and runs the first frame, in which the panel puts up its first question. InOrder
 * does the same with a scripted random source that keeps the bank's order, for tests that name
 * particular questions or captions. The others leave the order random and assert only what holds
 * in any order, or fix a seed. Tests choose answers by their points, looked up by caption, so they
 * do not depend on which button an answer landed on.
 */
using Seventeen.Engine;
using Seventeen.Game.Quizzes;
using static Seventeen.Game.Tests.Quizzes.QuizBoard;

namespace Seventeen.Game.Tests.Quizzes;

public sealed class ThoughtProvokingPanelTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and looks the bank up
    /// here. The values are functions, so each call builds new questions and no test case can
    /// change those of another.
    /// </summary>
    private static readonly Dictionary<string, Func<(int Buttons, ThoughtProvokingPanel.Question[] Bank)>> Banks = new()
    {
        ["three one-point questions"] = () => (3, [
            Q("Which goal is about clean water?", ("Goal 6", 1), ("Goal 2", 0), ("Goal 9", 0)),
            Q("How many goals are there?", ("17", 1), ("12", 0), ("20", 0)),
            Q("Which goal is zero hunger?", ("Goal 2", 1), ("Goal 5", 0), ("Goal 14", 0))]),
        ["all answers worth nothing"] = () => (2, [Q("a?", ("x", 0), ("y", 0)), Q("b?", ("x", 0), ("y", 0))]),
        ["negative and tied points"] = () => (3, [Q("a?", ("x", -3), ("y", -1)), Q("b?", ("x", 5), ("y", 5), ("z", 2))]),
        // Kept in order by the scripted source, so the 5-point answer never reaches the two buttons.
        ["best answer beyond the buttons"] = () => (2, [Q("a?", ("x", 1), ("y", 0), ("z", 0), ("w", 5))]),
        ["more points than answers"] = () => (3, [WithPoints(Q("a?", ("x", 1), ("y", 0)), 1, 0, 5)]),
    };

    /// <summary>
    /// Q always makes as many points as answers. This replaces the points afterwards, so that a
    /// question can have a points entry without an answer to go with it.
    /// </summary>
    private static ThoughtProvokingPanel.Question WithPoints(ThoughtProvokingPanel.Question q, params int[] points)
    {
        q.answerPoints = [.. points];
        return q;
    }

    /// <summary>
    /// Without this frame the labels would still read "as placed".
    /// </summary>
    private static QuizBoard Start(TestWorld t, int buttons, params ThoughtProvokingPanel.Question[] bank)
    {
        var board = new QuizBoard(t, buttons, bank);
        t.Frames(1);
        return board;
    }

    private static QuizBoard InOrder(int buttons, params ThoughtProvokingPanel.Question[] bank)
    {
        var t = new TestWorld();
        // The source has to be in place before the first frame, since the panel shuffles when it
        // puts up its first question.
        t.World.Random = ScriptedRandom.InOrder();
        return Start(t, buttons, bank);
    }

    [Fact]
    public void An_empty_bank_shows_zero_progress_and_never_finishes()
    {
        var t = new TestWorld();
        // No bank is passed, so the params array is empty. The progress line is still written, but
        // the question and the captions keep their placed text and no button is hidden.
        var board = Start(t, 3);
        t.Frames(2);
        Assert.Equal("Progress: 0/0\nScore: 0", board.ProgressText.Text);
        Assert.Equal("as placed", board.QuestionText.Text);
        Assert.All(board.Buttons, b => Assert.True(b.SceneObject.ActiveSelf));
        Assert.All(board.Buttons, b => Assert.Equal("as placed", Caption(b)));
        board.Buttons[0].Click();
        // Neither an answer nor a reset can end or win a quiz without questions, although its
        // score of 0 would equal the best possible one.
        board.Reset.Click();
        t.Frames(1);
        Assert.Equal("Progress: 0/0\nScore: 0", board.ProgressText.Text);
        Assert.False(board.Panel.GameHasEnded());
        Assert.False(board.Panel.GameWon());
        Assert.Equal(0, board.Marker.Steps);
    }

    [Fact]
    public void A_bank_of_one_question_finishes_on_the_first_click()
    {
        var board = Start(new TestWorld(), 2, Q("Is Goal 13 climate action?", ("Yes", 1), ("No", 0)));
        Assert.Equal("Is Goal 13 climate action?", board.QuestionText.Text);
        Assert.Equal("Progress: 0/1\nScore: 0", board.ProgressText.Text);
        Assert.False(board.Panel.GameHasEnded());
        // The wrong answer ends the run just as the right one would: progress counts questions
        // answered, not points.
        board.ChooseWorst();
        Assert.True(board.Panel.GameHasEnded());
        Assert.Equal("Progress: 1/1\nScore: 0", board.ProgressText.Text);
        Assert.Equal("Game Finished \nScore: 0\nGood Effort", board.QuestionText.Text);
        // The last question's answers stay on the board.
        Assert.Equal(["No", "Yes"], board.Shown.Select(Caption).Order());
    }

    [Theory]
    [InlineData("three one-point questions", false, "Game Finished \nScore: 3\nExcellent Job!!", 1)]
    [InlineData("three one-point questions", true, "Game Finished \nScore: 2\nGood Effort", 0)]
    [InlineData("all answers worth nothing", false, "Game Finished \nScore: 0\nExcellent Job!!", 1)]
    [InlineData("all answers worth nothing", true, "Game Finished \nScore: 0\nExcellent Job!!", 1)]
    [InlineData("negative and tied points", false, "Game Finished \nScore: 4\nExcellent Job!!", 1)]
    [InlineData("negative and tied points", true, "Game Finished \nScore: 2\nGood Effort", 0)]
    [InlineData("best answer beyond the buttons", false, "Game Finished \nScore: 1\nGood Effort", 0)]
    [InlineData("more points than answers", false, "Game Finished \nScore: 1\nGood Effort", 0)]
    public void Only_the_best_possible_score_wins_and_moves_the_marker(string bank, bool firstAnswerWorst, string result, int steps)
    {
        // The best possible score is the sum of each question's highest points entry. For the
        // negative and tied bank that is -1 + 5 = 4; starting with the worst answer gives -3 + 5 =
        // 2 and no win. With the best answer beyond the buttons only 1 of 5 points can be reached,
        // and an entry of 5 without an answer raises the target to 5 as well, so both end in Good
        // Effort even when played best.
        var (buttons, questions) = Banks[bank]();
        var board = InOrder(buttons, questions);
        var n = questions.Length;
        for (var i = 0; !board.Panel.GameHasEnded(); i++)
        {
            // The counter i is the number of questions answered so far, so progress is checked
            // before each click and starts at 0.
            Assert.StartsWith($"Progress: {i}/{n}\nScore: ", board.ProgressText.Text);
            if (i == 0 && firstAnswerWorst) board.ChooseWorst();
            else board.ChooseBest();
        }
        Assert.Equal(result, board.QuestionText.Text);
        // Cuts the score out of the second line of the expected result, "4" from "Score: 4", so
        // that both labels are checked against the same number.
        Assert.Equal($"Progress: {n}/{n}\nScore: {result.Split('\n')[1]["Score: ".Length..]}", board.ProgressText.Text);
        Assert.Equal(steps, board.Marker.Steps);
        Assert.Equal(steps == 1, board.Panel.GameWon());
    }

    [Fact]
    public void Surplus_buttons_hide_for_a_short_question_and_come_back_for_a_longer_one()
    {
        // The lengths go 2, 3, 1, so a button is hidden, comes back, and then two are hidden. The
        // reset returns to the two-answer question, which must show its second button again.
        var board = InOrder(3,
            Q("two?", ("a", 1), ("b", 0)),
            Q("three?", ("c", 1), ("d", 0), ("e", 0)),
            Q("one?", ("f", 1)));
        Assert.Equal([true, true, false], board.Buttons.Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal(["a", "b"], board.Shown.Select(Caption));
        board.ChooseBest();
        Assert.Equal([true, true, true], board.Buttons.Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal(["c", "d", "e"], board.Shown.Select(Caption));
        board.ChooseBest();
        Assert.Equal([true, false, false], board.Buttons.Select(b => b.SceneObject.ActiveSelf));
        board.ChooseBest();
        Assert.Equal("Game Finished \nScore: 3\nExcellent Job!!", board.QuestionText.Text);
        board.Reset.Click();
        Assert.Equal([true, true, false], board.Buttons.Select(b => b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void More_answers_than_buttons_show_a_random_subset_each_time()
    {
        // Four answers on two buttons make six possible pairs. Twelve resets with a fixed seed
        // must bring up at least three of them, so a panel that kept showing the first two answers
        // would fail.
        var board = Start(new TestWorld(3), 2, Q("Which are goals?", ("Quality education", 1), ("Gender equality", 1), ("Fast cars", 0), ("Life on land", 1)));
        var subsets = new HashSet<string>();
        for (var run = 0; run < 12; run++)
        {
            var shown = board.Shown.Select(Caption).ToList();
            Assert.Equal(2, shown.Count);
            Assert.Equal(2, shown.Distinct().Count());
            Assert.All(shown, a => Assert.Contains(a, board.Bank[0].answers));
            // Sorted before joining, so the same two answers in swapped places count as one
            // subset.
            subsets.Add(string.Join("|", shown.Order()));
            board.Reset.Click();
        }
        Assert.True(subsets.Count >= 3, $"only {subsets.Count} subsets came up");
    }

    [Fact]
    public void Clicks_after_the_end_change_nothing_and_the_reset_still_works()
    {
        var t = new TestWorld();
        var board = Start(t, 2, Q("a?", ("x", 1), ("y", 0)), Q("b?", ("x", 1), ("y", 0)));
        board.ChooseBest();
        // Both questions carry the same points, so best and then worst gives 1 of 2 whichever
        // question comes first.
        board.ChooseWorst();
        var result = board.QuestionText.Text;
        foreach (var b in board.Buttons) b.Click();
        t.Frames(1);
        Assert.Equal("Game Finished \nScore: 1\nGood Effort", result);
        Assert.Equal(result, board.QuestionText.Text);
        Assert.Equal("Progress: 2/2\nScore: 1", board.ProgressText.Text);
        Assert.True(board.Panel.GameHasEnded());

        board.Reset.Click();
        Assert.False(board.Panel.GameHasEnded());
        Assert.Equal("Progress: 0/2\nScore: 0", board.ProgressText.Text);
        Assert.Contains(board.QuestionText.Text, new[] { "a?", "b?" });
        board.PlayBest();
        Assert.Equal("Game Finished \nScore: 2\nExcellent Job!!", board.QuestionText.Text);
        // The first run fell short and the second was perfect, so there is just one step for the
        // two runs.
        Assert.Equal(1, board.Marker.Steps);
    }

    // The finished board keeps the last answers up to read, but they no longer invite a click: greyed,
    // taking no clicks. A reset makes them answers again.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_board_shows_the_last_answers_greyed_and_only_the_reset_brings_them_back(bool best)
    {
        // The second question is shorter on purpose: the finished board then has a hidden third
        // button, which must be greyed too.
        var board = InOrder(3, Q("three?", ("a", 1), ("b", 0), ("c", 0)), Q("two?", ("d", 1), ("e", 0)));
        Assert.All(board.Shown, b => Assert.True(b.Interactable));
        board.ChooseBest();
        if (best) board.ChooseBest();
        else board.ChooseWorst();

        Assert.True(board.Panel.GameHasEnded());
        Assert.Equal(["d", "e"], board.Shown.Select(Caption));
        Assert.All(board.Buttons, b => Assert.False(b.Interactable));
        // The same button is kept for the check after the reset, to see its colour go from
        // disabled back to normal.
        var last = board.Shown.First();
        Assert.Equal(last.DisabledColor, last.CurrentColor);

        board.Reset.Click();
        Assert.Equal([true, true, true], board.Buttons.Select(b => b.SceneObject.ActiveSelf));
        Assert.All(board.Shown, b => Assert.True(b.Interactable));
        Assert.Equal(last.NormalColor, last.CurrentColor);
    }

    [Fact]
    public void A_reset_after_a_win_keeps_the_won_flag_and_every_further_win_rewards_again()
    {
        var board = Start(new TestWorld(), 2, Q("a?", ("x", 1), ("y", 0)), Q("b?", ("x", 2), ("y", 0)));
        board.PlayBest();
        Assert.True(board.Panel.GameWon());
        board.Reset.Click();
        Assert.True(board.Panel.GameWon());
        Assert.False(board.Panel.GameHasEnded());
        Assert.Equal("Progress: 0/2\nScore: 0", board.ProgressText.Text);
        // Two wrong answers score 0 of 3. The won flag stays true all the same, because it records
        // that the quiz was won at some time, while the marker does not move for this run.
        board.ChooseWorst();
        board.ChooseWorst();
        Assert.True(board.Panel.GameWon());
        Assert.Equal(1, board.Marker.Steps);
        board.Reset.Click();
        // The flag was already true before this run, so a second step shows that the reward
        // follows each winning run and not the flag's change from false to true.
        board.PlayBest();
        Assert.Equal(2, board.Marker.Steps);
    }

    [Fact]
    public void Each_run_asks_every_question_once_in_a_fresh_order_that_a_seed_repeats()
    {
        // Plays four runs and returns one line for each, with the questions in the order asked and
        // the captions in button order, so that comparing lines compares both shuffles.
        static List<string> Runs(int seed)
        {
            // Each answer text holds its question's number, so a caption identifies its question
            // within the line.
            var bank = Enumerable.Range(1, 5).Select(i => Q($"Goal {i}?", ($"right {i}", 1), ($"wrong {i}", 0), ($"other {i}", 0))).ToArray();
            var board = Start(new TestWorld(seed), 3, bank);
            var runs = new List<string>();
            for (var run = 0; run < 4; run++)
            {
                var answers = new List<string>();
                var asked = new List<string>();
                while (!board.Panel.GameHasEnded())
                {
                    asked.Add(board.QuestionText.Text);
                    answers.Add(string.Join(",", board.Shown.Select(Caption)));
                    board.ChooseBest();
                }
                // Both sides are sorted, so this checks that each question came exactly once and
                // leaves the order open.
                Assert.Equal(bank.Select(q => q.question).Order(), asked.Order());
                runs.Add(string.Join(";", asked) + " / " + string.Join(";", answers));
                board.Reset.Click();
            }
            return runs;
        }

        var first = Runs(11);
        // The same seed must repeat all four runs. Within one seed the runs must not all be alike,
        // and another seed must give other lines.
        Assert.Equal(first, Runs(11));
        Assert.True(first.Distinct().Count() > 1, "every run came in the same order");
        Assert.NotEqual(first, Runs(12));
    }

    [Fact]
    public void Each_question_replaces_the_panels_own_listener_and_keeps_those_the_scene_bound()
    {
        var t = new TestWorld();
        // Built without Start, because the listeners below have to be on the button before the
        // first frame lets the panel put up its question.
        var board = new QuizBoard(t, 2, Q("a?", ("x", 1), ("y", 0)), Q("b?", ("x", 1), ("y", 0)), Q("c?", ("x", 1), ("y", 0)));
        var tally = new Tally();
        var button = board.Buttons[0];
        // A persistent call stands for one bound in the scene. The panel has to leave it alone, so
        // the tally rises by one with each click.
        button.onClick.AddPersistent(new PersistentCall(tally, typeof(Tally).GetMethod(nameof(Tally.Add))!));
        var strayCalls = 0;
        // A runtime listener is removed when the panel sets up its first question, so this one is
        // never called and the runtime count is 1 from the first pass of the loop.
        button.onClick.AddListener(() => strayCalls++);
        t.Frames(1);

        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(1, button.onClick.RuntimeCount);
            Assert.Equal(1, button.onClick.PersistentCount);
            button.Click();
            // One click, one answer: a listener left over from an earlier question would count twice.
            Assert.StartsWith($"Progress: {i}/3\n", board.ProgressText.Text);
            Assert.Equal(i, tally.Count);
        }
        Assert.Equal(0, strayCalls);
    }

    /// <summary>
    /// The test finds Add by name through reflection, and GetMethod with only a name looks among
    /// public methods, so Add must stay public.
    /// </summary>
    public sealed class Tally
    {
        public int Count { get; private set; }

        public void Add() => Count++;
    }
}
