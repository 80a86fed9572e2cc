/*
 * Plays the picture-choosing game through a small scene and checks what a player would see. Wall
 * turns stage strings into tagged pictures, boards, a ray and a trigger, hands them to the game
 * and runs one frame. A test then presents the game, clicks start, moves the ray and the trigger,
 * steps frames, and reads the prompt, the boards and the pictures on show. A choice needs an armed
 * pull, a picture under the ray and a second of play beforehand, so the order of waiting, aiming
 * and pulling decides each outcome.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Quizzes;

public sealed class CardMatchingGameTests
{
    private const string Done = "All matched!";

    /// A picture wall: stages given as "A+ B" (a plus marks the right picture), each picture a
    /// collider tagged "Picture" on the wall; the pictures of later stages start hidden. A pointing
    /// ray stands in front of the wall and a trigger action feeds it.
    private sealed class Wall
    {
        /// <summary>
        /// Holds one object per picture name, so a name repeated in a later stage means the same
        /// picture. Nothing is removed, so OnShow lists the names in the order the stages first
        /// mention them.
        /// </summary>
        private readonly Dictionary<string, SceneObject> _pictures = [];

        public Wall(params string[] stages)
            : this(withTrigger: true, stages)
        {
        }

        /// <summary>
        /// Stage s gets the texts "Prompt s" and "Not that one (s)", so an assertion on a text also
        /// tells which stage the game is in. With withTrigger false the Trigger still exists, but
        /// the game is given null.
        /// </summary>
        public Wall(bool withTrigger, params string[] stages)
        {
            T = new TestWorld();
            var levels = new List<CardMatchingGame.LevelData>();
            for (var s = 0; s < stages.Length; s++)
            {
                var stage = new CardMatchingGame.LevelData { levelStartText = $"Prompt {s}", wrongSelectionText = $"Not that one ({s})" };
                foreach (var entry in stages[s].Split(' '))
                {
                    var name = entry.TrimEnd('+');
                    if (!_pictures.TryGetValue(name, out var picture))
                    {
                        // The count is read before the picture is added, so the pictures stand 1.5
                        // apart from the left: the first at x = -3, the second at -1.5, the third
                        // at 0. The gap keeps a ray aimed at one centre off its neighbours.
                        picture = T.World.CreateObject(name, new Vector3((_pictures.Count * 1.5f) - 3f, 1.5f, 4f));
                        picture.Tag = "Picture";
                        picture.AddComponent<BoxCollider>();
                        // Runs only when a name is first met. A picture of stage 0 that is listed
                        // again later therefore starts visible.
                        picture.SetActive(s == 0);
                        _pictures[name] = picture;
                    }
                    stage.pictures.Add(new CardMatchingGame.PictureData { pictureObject = picture, isCorrectPicture = entry.EndsWith('+') });
                }
                levels.Add(stage);
            }
            Plain = T.World.CreateObject("plain wall", new Vector3(0, 4f, 4f));
            Plain.AddComponent<BoxCollider>();
            // Carries the same tag and collider as a real picture but is in no stage's list, so
            // the tag alone cannot make it a valid choice.
            Stray = T.World.CreateObject("stray picture", new Vector3(3f, 4f, 4f));
            Stray.Tag = "Picture";
            Stray.AddComponent<BoxCollider>();
            Ray = T.World.CreateObject("ray", new Vector3(0, 1.5f, 0)).AddComponent<RayInteractor>();
            Trigger = new InputAction("trigger", T.World.Time);
            StartCanvas = T.World.CreateObject("start board");
            StartButton = T.World.CreateObject("start", StartCanvas.Transform).AddComponent<UIButton>();
            ResultCanvas = T.World.CreateObject("result board");
            ResultText = T.World.CreateObject("result", ResultCanvas.Transform).AddComponent<TextLabel>();
            TryAgainButton = T.World.CreateObject("try again", ResultCanvas.Transform).AddComponent<UIButton>();
            Info = T.World.CreateObject("info").AddComponent<TextLabel>();
            Game = T.World.CreateObject("picture game").AddComponent<CardMatchingGame>(g =>
            {
                g.startCanvas = StartCanvas;
                g.levels = levels;
                g.infoText = Info;
                g.startButton = StartButton;
                g.rayInteractor = Ray;
                g.triggerAction = withTrigger ? Trigger : null;
                g.resultCanvas = ResultCanvas;
                g.resultText = ResultText;
                g.tryAgainButton = TryAgainButton;
                g.completionText = Done;
            });
            // Lets the game start up before the test looks at it. The constructor leaves both
            // boards active, so finding them hidden afterwards is the game's doing.
            T.Frames(1);
        }

        public TestWorld T { get; }

        public SceneObject Plain { get; }

        public SceneObject Stray { get; }

        public RayInteractor Ray { get; }

        public InputAction Trigger { get; }

        public SceneObject StartCanvas { get; }

        public UIButton StartButton { get; }

        public SceneObject ResultCanvas { get; }

        public TextLabel ResultText { get; }

        public UIButton TryAgainButton { get; }

        public TextLabel Info { get; }

        public CardMatchingGame Game { get; }

        public SceneObject this[string name] => _pictures[name];

        /// The pictures on show, by name, as "A B".
        public string OnShow => string.Join(" ", _pictures.Where(p => p.Value.ActiveSelf).Select(p => p.Key));

        public void Begin()
        {
            Game.InitializeGame();
            StartButton.Click();
        }

        /// <summary>
        /// The frame lets the game see the new direction. If a pull is already armed and the wait
        /// is over, the choice is made within this very call.
        /// </summary>
        public void Aim(SceneObject target)
        {
            Ray.Transform.LookAt(target.Transform.Position);
            T.Frames(1);
        }

        /// <summary>
        /// Rounds up to whole frames. At 64 frames a second, 0.9 s is 57.6 and becomes 58 frames,
        /// so a wait is never shorter than asked.
        /// </summary>
        public void Seconds(float seconds) => T.Frames((int)MathF.Ceiling(seconds / TestWorld.Step));

        /// A pull of the trigger held for two frames and let go.
        public void Pull()
        {
            Trigger.SetValue(1f);
            T.Frames(2);
            Trigger.SetValue(0f);
        }

        /// Waits out the cooldown, aims at the picture and pulls.
        public void Choose(string name)
        {
            Seconds(1f);
            Aim(this[name]);
            Pull();
        }
    }

    [Fact]
    public void The_boards_are_hidden_until_presented_and_the_start_button_opens_the_first_stage()
    {
        var wall = new Wall("A+ B", "C+ D");
        Assert.False(wall.StartCanvas.ActiveSelf);
        Assert.False(wall.ResultCanvas.ActiveSelf);
        wall.Game.InitializeGame();
        Assert.True(wall.StartCanvas.ActiveSelf);
        wall.StartButton.Click();
        Assert.Equal("Prompt 0", wall.Info.Text);
        Assert.False(wall.StartButton.SceneObject.ActiveSelf);
        Assert.Equal("A B", wall.OnShow);
    }

    [Fact]
    public void The_first_choice_waits_until_a_second_of_frames_has_passed_since_the_start()
    {
        var wall = new Wall("A+ B", "C+ D");
        wall.Begin();
        wall.Aim(wall["A"]);
        // The trigger is held from before the wait is over, so the pull must stay armed until
        // then. The aim and 0.9 s make 59 frames, short of 64; another 13 make 72, and the choice
        // falls between the two checks. Still held, the trigger does not choose again.
        wall.Trigger.SetValue(1f);
        wall.Seconds(0.9f);
        Assert.Equal("Prompt 0", wall.Info.Text);
        wall.Seconds(0.2f);
        Assert.Equal("Prompt 1", wall.Info.Text);
        Assert.Equal("C D", wall.OnShow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pull_aimed_at_nothing_or_at_a_plain_object_stays_armed_for_a_later_aim(bool atPlainObject)
    {
        var wall = new Wall("A+ B", "C+ D");
        wall.Begin();
        wall.Seconds(1f);
        if (atPlainObject) wall.Aim(wall.Plain);
        else
        {
            // Behind the ray's stand at z = 0, while the wall is at z = 4, so the ray meets no
            // picture.
            wall.Ray.Transform.LookAt(new Vector3(0, 1.5f, -10f));
            wall.T.Frames(1);
        }
        wall.Trigger.SetValue(1f);
        wall.T.Frames(5);
        Assert.Equal("Prompt 0", wall.Info.Text);
        // No new pull is made here: the one held for five frames has not been used up by the miss,
        // and the single frame inside Aim is enough to choose A.
        wall.Aim(wall["A"]);
        Assert.Equal("Prompt 1", wall.Info.Text);
    }

    [Theory]
    [InlineData(0.1f, "Prompt 0")]
    [InlineData(0.11f, "Prompt 1")]
    public void A_notification_at_a_tenth_or_less_disarms_the_pull(float value, string prompt)
    {
        var wall = new Wall("A+ B", "C+ D");
        wall.Begin();
        wall.Seconds(1f);
        wall.Ray.Transform.LookAt(new Vector3(0, 1.5f, -10f));
        wall.Trigger.SetValue(1f);
        // Comes straight after the full pull with no frame between, so the game must react to the
        // value change itself and not to a value read once a frame. The ray points away meanwhile,
        // so the pull is not spent before A is aimed at: 0.1 has cancelled it, 0.11 has not.
        wall.Trigger.SetValue(value);
        wall.T.Frames(1);
        wall.Aim(wall["A"]);
        Assert.Equal(prompt, wall.Info.Text);
    }

    [Fact]
    public void A_wrong_picture_hides_the_stage_behind_the_result_board_and_try_again_brings_it_back()
    {
        var wall = new Wall("A+ B", "C+ D");
        wall.Begin();
        wall.Choose("B");
        Assert.True(wall.ResultCanvas.ActiveSelf);
        Assert.Equal("Not that one (0)", wall.ResultText.Text);
        Assert.Equal("", wall.OnShow);
        // A pull made while the board is up is dropped by try-again: a new pull is needed.
        wall.Trigger.SetValue(1f);
        wall.TryAgainButton.Click();
        Assert.False(wall.ResultCanvas.ActiveSelf);
        Assert.Equal("A B", wall.OnShow);
        Assert.Equal("Prompt 0", wall.Info.Text);
        wall.Aim(wall["A"]);
        // Longer than the one-second wait, so the unchanged prompt shows that the pull is gone and
        // not merely delayed.
        wall.Seconds(1.5f);
        Assert.Equal("Prompt 0", wall.Info.Text);
        // The trigger is still at 1 from the dropped pull, so it is let go first to make the next
        // pull a fresh rise from zero.
        wall.Trigger.SetValue(0f);
        wall.Pull();
        Assert.Equal("Prompt 1", wall.Info.Text);
    }

    [Fact]
    public void Time_on_the_wrong_answer_board_does_not_count_towards_the_next_choice()
    {
        var wall = new Wall("A+ B", "C+ D");
        wall.Begin();
        wall.Choose("B");
        wall.Seconds(5f);
        wall.TryAgainButton.Click();
        wall.Aim(wall["A"]);
        wall.Trigger.SetValue(1f);
        // With the frame in Aim this is 53 frames since try-again, under the 64 needed, although
        // five seconds went by on the board. The further 0.3 s brings it to 73, and the held pull
        // then chooses A.
        wall.Seconds(0.8f);
        Assert.Equal("Prompt 0", wall.Info.Text);
        wall.Seconds(0.3f);
        Assert.Equal("Prompt 1", wall.Info.Text);
    }

    [Fact]
    public void The_last_right_choice_hides_every_picture_and_the_completion_text_stays_up()
    {
        var wall = new Wall("A+ B", "C+ D");
        wall.Begin();
        wall.Choose("A");
        Assert.False(wall.Game.GameFinished());
        wall.Choose("C");
        Assert.True(wall.Game.GameFinished());
        Assert.Equal("", wall.OnShow);
        Assert.True(wall.ResultCanvas.ActiveSelf);
        Assert.Equal(Done, wall.ResultText.Text);
        // The result board is shared by wrong answers and the ending. After the ending its button
        // must neither close the board nor bring the last stage's pictures back.
        wall.TryAgainButton.Click();
        wall.Seconds(2f);
        Assert.Equal("", wall.OnShow);
        Assert.True(wall.ResultCanvas.ActiveSelf);
        Assert.Equal(Done, wall.ResultText.Text);
    }

    [Fact]
    public void A_game_of_one_stage_finishes_on_its_first_right_choice()
    {
        // The right picture is the second one, so the mark decides and not the place in the list.
        var wall = new Wall("A B+");
        wall.Begin();
        wall.Choose("B");
        Assert.True(wall.Game.GameFinished());
        Assert.Equal(Done, wall.ResultText.Text);
    }

    /// <summary>
    /// B belongs to both the stage being left and the stage being opened. Hiding the old stage wins
    /// over showing the new one, so B, although it is the right answer of the second stage, is not
    /// on show. Stages that follow each other should not share a picture.
    /// </summary>
    [Fact]
    public void A_picture_listed_in_two_stages_in_a_row_is_hidden_when_the_later_one_shows()
    {
        var wall = new Wall("A+ B", "B+ C");
        wall.Begin();
        wall.Choose("A");
        Assert.Equal("C", wall.OnShow);
    }

    [Fact]
    public void Further_presses_of_the_start_button_do_nothing()
    {
        var wall = new Wall("A+ B", "C+ D");
        wall.Begin();
        wall.Choose("A");
        // The start button was hidden when the game began, so its event is raised directly. A
        // second start would put back "Prompt 0" and the first stage's pictures.
        wall.StartButton.onClick.Invoke();
        Assert.Equal("Prompt 1", wall.Info.Text);
        Assert.Equal("C D", wall.OnShow);
    }

    [Fact]
    public void A_picture_of_no_current_stage_is_ignored_and_the_game_goes_on()
    {
        var wall = new Wall("A+ B", "C+ D");
        wall.Begin();
        wall.Choose("A");
        wall.Seconds(1f);
        wall.Aim(wall.Stray);
        // The pull lands on an object with the picture tag that the current stage does not list.
        // It counts neither as right nor as wrong: the prompt stays and no board opens.
        wall.Pull();
        Assert.Equal("Prompt 1", wall.Info.Text);
        Assert.False(wall.ResultCanvas.ActiveSelf);
        wall.Choose("C");
        Assert.True(wall.Game.GameFinished());
    }

    [Fact]
    public void Without_a_trigger_action_nothing_is_ever_chosen()
    {
        // A single stage is enough, since one accepted choice of A would finish the game. The pull
        // in Choose moves an action the game was never given.
        var wall = new Wall(withTrigger: false, "A+ B");
        wall.Begin();
        wall.Choose("A");
        wall.Seconds(2f);
        Assert.Equal("Prompt 0", wall.Info.Text);
        Assert.False(wall.Game.GameFinished());
    }
}
