/*
 * Checks the budget of a level and what hangs on it: the balance line, the brief coloured flash of
 * each change, the panel at the player's head, and the completion check that opens a door. Each
 * test builds a BudgetRoom, acts on its Manager or Panel, and lets time pass with Seconds or
 * Frames before reading the result. The balance starts at 100 unless a room says otherwise, and
 * the quiz test adds its own objects through the room's furnish callback.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Levels;

public sealed class Level4ProgressionManagerTests
{
    [Fact]
    public void A_fresh_level_shows_a_balance_of_100_and_no_change()
    {
        var room = new BudgetRoom();

        Assert.Equal("Balance: 100", room.BalanceLine.Text);
        // Change is null while no change is on show; otherwise it holds the shown text and its
        // colour.
        Assert.Null(room.Change);
        Assert.False(room.CompletionCanvas.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An earning shows the bare amount and a spending carries a minus. The balance has no floor:
    /// 100 - 150 gives -50, and the line shows it as such.
    /// </summary>
    [Theory]
    [InlineData(true, 10, "10", 110)]
    [InlineData(true, 35, "35", 135)]
    [InlineData(false, 10, "-10", 90)]
    [InlineData(false, 150, "-150", -50)]
    public void An_earning_flashes_green_without_a_sign_and_a_spending_red_with_its_minus(bool earn, int amount, string shown, int balance)
    {
        var room = new BudgetRoom();

        if (earn) room.Manager.AddMoney(amount);
        else room.Manager.SubtractMoney(amount);

        Assert.Equal((shown, earn ? Color.Green : Color.Red), room.Change);
        Assert.Equal(balance, room.Manager.currentMoney);
        // The line is read once before a frame and once after, so the call itself must update it
        // and the following frame must not undo that.
        Assert.Equal($"Balance: {balance}", room.BalanceLine.Text);
        room.T.Frames(1);
        Assert.Equal($"Balance: {balance}", room.BalanceLine.Text);
    }

    [Fact]
    public void A_perfect_money_quiz_pays_its_ten_into_the_levels_balance()
    {
        qnaWithMoney quiz = null!;
        // The callback runs while the room is still being constructed, so it has to use its
        // parameter r; room is not assigned until the constructor returns. The quiz is handed out
        // through the captured variable.
        var room = new BudgetRoom(furnish: r =>
        {
            var board = r.T.World.CreateObject("quiz board");
            board.AddComponent<Canvas>();
            var buttons = new List<UIButton>();
            for (var i = 0; i < 2; i++)
            {
                // Each button gets a caption label as a child, which is also where the test later
                // reads the answer's text.
                var button = r.T.World.CreateObject($"answer {i}", board.Transform).AddComponent<UIButton>();
                r.T.World.CreateObject("caption", button.Transform).AddComponent<TextLabel>();
                buttons.Add(button);
            }
            quiz = board.AddComponent<qnaWithMoney>(q =>
            {
                q.questions = [new qnaWithMoney.Question { question = "Goal 1?", answers = ["No poverty", "Clean water"], answerPoints = [1, 0] }];
                q.questionText = r.T.World.CreateObject("question", board.Transform).AddComponent<TextLabel>();
                q.progressText = r.T.World.CreateObject("progress", board.Transform).AddComponent<TextLabel>();
                q.answerButtons = buttons;
                q.resetButton = r.T.World.CreateObject("reset", board.Transform).AddComponent<UIButton>();
            });
        });

        // The button is found by its caption and not by its index, so the test holds whichever
        // button received the right answer.
        var right = quiz.answerButtons.First(b => b.GetComponentInChildren<TextLabel>()!.Text == "No poverty");
        right.Click();
        room.T.Frames(1);

        Assert.Equal(110, room.Manager.currentMoney);
        Assert.Equal("Balance: 110", room.BalanceLine.Text);
    }

    [Fact]
    public void A_change_shows_for_three_seconds()
    {
        var room = new BudgetRoom();

        room.Manager.AddMoney(10);
        // The flash is still there at 2.9 seconds and gone at 3.1, which brackets the three
        // seconds without relying on the exact frame.
        room.Seconds(2.9f);
        Assert.Equal(("10", Color.Green), room.Change);
        room.Seconds(0.2f);
        Assert.Null(room.Change);
    }

    /// <summary>
    /// Counted from the first change, the second comes at 2 s and the checks at 3.5, 4.9 and 5.1 s.
    /// The first change's hide would fall at 3 s and must not touch the second, whose own time ends
    /// at 5 s.
    /// </summary>
    [Fact]
    public void A_second_change_two_seconds_after_the_first_stays_its_own_three_seconds()
    {
        var room = new BudgetRoom();

        room.Manager.AddMoney(10);
        room.Seconds(2f);
        room.Manager.SubtractMoney(30);
        room.Seconds(1.5f);
        // The first change's hide was due here; the second change is still on show.
        Assert.Equal(("-30", Color.Red), room.Change);
        room.Seconds(1.4f);
        Assert.Equal(("-30", Color.Red), room.Change);
        room.Seconds(0.2f);
        Assert.Null(room.Change);
        Assert.Equal("Balance: 80", room.BalanceLine.Text);
    }

    /// <summary>
    /// The door opens when at most one target is missing, whatever the percentage: 2 of 3 opens at
    /// 66.7% but 3 of 5 stays shut at 60%, and 0 of 1 opens at 0%. Percentages show at most one
    /// decimal, and the two halfway cases go to the even digit: 6.25 becomes 6.2 and 93.75 becomes
    /// 93.8.
    /// </summary>
    [Theory]
    [InlineData(5, 4, "4 out of 5 - 80% complete", true)]
    [InlineData(5, 3, "3 out of 5 - 60% complete", false)]
    [InlineData(3, 2, "2 out of 3 - 66.7% complete", true)]
    [InlineData(16, 1, "1 out of 16 - 6.2% complete", false)]
    [InlineData(16, 15, "15 out of 16 - 93.8% complete", true)]
    [InlineData(4, 4, "4 out of 4 - 100% complete", true)]
    [InlineData(2, 0, "0 out of 2 - 0% complete", false)]
    [InlineData(1, 0, "0 out of 1 - 0% complete", true)]
    public void The_completion_check_reports_the_share_and_opens_door_1_with_all_but_one_present(int targets, int present, string text, bool opens)
    {
        var room = new BudgetRoom(targets);
        // Switches off the targets from index present upwards, leaving exactly that many on. With
        // 4 of 4 the loop does not run.
        for (var i = present; i < targets; i++) room.Targets[i].SetActive(false);

        room.Manager.CheckCompletion();
        // Gives the door time to finish its rise before its height is compared with 2.
        room.Seconds(3f);

        Assert.Equal(text, room.CompletionText.Text);
        Assert.True(room.CompletionCanvas.SceneObject.ActiveSelf);
        Assert.Equal(opens, room.DoorManager.doors[1].isOpen);
        Assert.Equal(opens ? 2f : 0f, room.Doors[1].Transform.Position.Y);
        Assert.False(room.DoorManager.doors[0].isOpen);
    }

    [Fact]
    public void A_target_counts_by_its_own_flag_whatever_its_parent_shows()
    {
        var room = new BudgetRoom(2);
        var shelf = room.T.World.CreateObject("hidden shelf");
        // Target 0 keeps its own flag on under a hidden parent and still counts; target 1 has its
        // own flag off and does not. Counting by visibility in the hierarchy would give 0 out of
        // 2.
        room.Targets[0].Transform.SetParent(shelf.Transform);
        shelf.SetActive(false);
        room.Targets[1].SetActive(false);

        room.Manager.CheckCompletion();

        Assert.Equal("1 out of 2 - 50% complete", room.CompletionText.Text);
    }

    [Fact]
    public void Running_the_check_twice_rewrites_the_text_and_opens_the_door_once()
    {
        var room = new BudgetRoom(5);
        room.Targets[4].SetActive(false);

        room.Manager.CheckCompletion();
        room.Seconds(1f);
        room.Targets[4].SetActive(true);
        // The first check, at 4 of 5, already opens the door. The second, at 5 of 5, must refresh
        // the text but leave the door's final height at 2, with no second rise on top.
        room.Manager.CheckCompletion();
        room.Seconds(3f);

        Assert.Equal("5 out of 5 - 100% complete", room.CompletionText.Text);
        Assert.Equal(new Vector3(4, 2, 10), room.Doors[1].Transform.Position);
    }

    [Fact]
    public void The_panel_sits_at_the_head_facing_back_along_the_view()
    {
        var room = new BudgetRoom();
        // Yaw, pitch and roll are all non-zero, so a panel that followed only part of the head's
        // rotation would fail. The panel shares the head's up direction and has its forward
        // reversed, which is a half turn about that up axis.
        room.Head.SetPositionAndRotation(new Vector3(1, 1.7f, -2), Quaternion.CreateFromYawPitchRoll(0.6f, -0.3f, 0.1f));

        room.T.Frames(1);

        var panel = room.Panel.Transform;
        Assert.Equal(room.Head.Position, panel.Position);
        Assert.Equal(-room.Head.Forward, panel.Forward, new Vec3Comparer());
        Assert.Equal(room.Head.Up, panel.Up, new Vec3Comparer());
    }

    [Fact]
    public void The_balance_line_follows_the_balance_every_frame_whatever_else_wrote_it()
    {
        var room = new BudgetRoom();

        // This writes only the text, so the next frame restores 100 from the manager. Setting
        // currentMoney directly is picked up in the same way, without AddMoney.
        room.Panel.UpdateBalanceText(999);
        Assert.Equal("Balance: 999", room.BalanceLine.Text);
        room.T.Frames(1);
        Assert.Equal("Balance: 100", room.BalanceLine.Text);
        room.Manager.currentMoney = 40;
        room.T.Frames(1);
        Assert.Equal("Balance: 40", room.BalanceLine.Text);
    }

    [Fact]
    public void The_panel_control_switches_the_panel_off_and_on()
    {
        var room = new BudgetRoom();

        // The control flips the canvas's Enabled flag, and the first press turns it off, so the
        // panel starts out on.
        room.Panel.OnButtonClick();
        Assert.False(room.PanelCanvas.Enabled);
        room.Panel.OnButtonClick();
        Assert.True(room.PanelCanvas.Enabled);
    }
}
