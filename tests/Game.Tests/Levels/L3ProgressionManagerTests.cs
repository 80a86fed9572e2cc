using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Tests.Guides;
using Seventeen.Game.Tests.Puzzles;

namespace Seventeen.Game.Tests.Levels;

public sealed class L3ProgressionManagerTests
{
    private static readonly Vec3Comparer Near = new();

    /// The guided level 3 in small: a guide with five routes (route i walks from station i to
    /// station i + 1, 10 units apart at 10 units a second) and ten lines, the four stations at their
    /// smallest (one product cooks in a tenth of a second, one socket and piece, one question), the
    /// start panel and four doors, door 1 tilted and door 2 already open in the scene data.
    private sealed class Chain
    {
        public Chain()
        {
            // Each route has two points, but the tests expect the guide to come to rest on the
            // first, Station(i + 1). The second lies one unit further on and is not walked to.
            var routes = Enumerable.Range(0, 5)
                .Select(i => new[] { Station(i + 1), Station(i + 1) + new Vector3(0, 0, 1) }).ToArray();
            Guide = new GuideRig(Station(0), 10f, routes, [.. Enumerable.Repeat(3f, 10)]);
            var w = T.World;

            // The pot is not hidden here, unlike the input socket and the triangle. Started must
            // still be empty before the chain begins, so the components under test have to hide
            // it.
            Pot = w.CreateObject("pot", new Vector3(50, 1, 0)).AddComponent<Socket>();
            Cooking = w.CreateObject("cooking").AddComponent<CookingStation>(c =>
            {
                c.potSocket = Pot.SceneObject;
                c.maxItemsPlaced = 1;
                c.cookingTime = 0.1f;
            });

            Input = w.CreateObject("input", new Vector3(60, 1, 0)).AddComponent<Socket>();
            Input.SceneObject.SetActive(false);
            var board = w.CreateObject("craft board");
            board.AddComponent<Canvas>();
            Crafting = w.CreateObject("crafting").AddComponent<CraftingSystem>(c =>
            {
                c.socketInteractor = Input.SceneObject;
                c.countText = w.CreateObject("stock", board.Transform).AddComponent<TextLabel>();
                c.strawsButton = w.CreateObject("Straws", board.Transform).AddComponent<UIButton>();
                c.cupsButton = w.CreateObject("Cups", board.Transform).AddComponent<UIButton>();
                c.clothingButton = w.CreateObject("Clothing", board.Transform).AddComponent<UIButton>();
                c.strawsTemplate = w.CreateDetached("straws");
                c.cupsTemplate = w.CreateDetached("cups");
                c.clothingTemplate = w.CreateDetached("clothing");
                c.craftingPosition = w.CreateObject("bench");
            });

            Roof = w.CreateObject("roof socket", new Vector3(70, 1, 0)).AddComponent<Socket>();
            // Placed 59 units above the roof socket, so that showing it does not solve the puzzle;
            // Solve has to select it.
            Piece = w.CreateObject("triangle", new Vector3(70, 60, 0)).AddComponent<Grabbable>();
            Piece.SceneObject.SetActive(false);
            Electric = w.CreateObject("electric").AddComponent<ElectricPuzzle>(p =>
            {
                p.socketInteractors = [Roof];
                p.triangleObjects = [Piece.SceneObject];
            });

            var quizBoard = w.CreateObject("quiz board");
            quizBoard.AddComponent<Canvas>();
            QuestionText = w.CreateObject("question", quizBoard.Transform).AddComponent<TextLabel>();
            Answer = w.CreateObject("answer", quizBoard.Transform).AddComponent<UIButton>();
            w.CreateObject("caption", Answer.Transform).AddComponent<TextLabel>();
            Quiz = w.CreateObject("object quiz").AddComponent<QuestionsAndAnswersWithObjects>(q =>
            {
                // One question with one answer: a single click on Answer finishes the quiz. The
                // question text has to stay empty until the quiz starts, because Started relies on
                // that.
                q.questions = [new QuestionsAndAnswersWithObjects.Question { question = "Which goal is clean energy?", answers = ["Goal 7"], answerPoints = [1] }];
                q.questionText = QuestionText;
                q.answerButtons = [Answer];
                q.resetButton = w.CreateObject("reset", quizBoard.Transform).AddComponent<UIButton>();
            });

            Panel = w.CreateObject("start panel");
            for (var i = 0; i < 4; i++)
            {
                var door = w.CreateObject($"door {i}", new Vector3(5, 0, (10 * i) + 15));
                // The tilt makes a slide along the door's own up differ from one along the world's
                // vertical, which the door travel test depends on.
                if (i == 1) door.Transform.EulerAngles = new Vector3(0, 0, 30);
                Doors.Add(door);
            }
            Manager = w.CreateObject("progression").AddComponent<L3ProgressionManager>(m =>
            {
                m.characterSequence = Guide.Sequence;
                m.cookingStation = Cooking;
                m.craftingSystem = Crafting;
                m.electricPuzzle = Electric;
                m.QNA = Quiz;
                m.AgentCanvas = Panel;
                // Door 2 is marked open but stands in line with the others, so finishing the solar
                // puzzle should leave it where it is. The manager's door distance is not set, so
                // its default applies.
                m.doors = [.. Doors.Select((d, i) => new Level3Doors { door = d, isOpen = i == 2 })];
            });
            T.Frames(1);
            DoorsAtStart = [.. Doors.Select(d => d.Transform.Position)];
        }

        public TestWorld T => Guide.Test;

        public GuideRig Guide { get; }

        public Socket Pot { get; }

        public CookingStation Cooking { get; }

        public Socket Input { get; }

        public CraftingSystem Crafting { get; }

        public Socket Roof { get; }

        public Grabbable Piece { get; }

        public ElectricPuzzle Electric { get; }

        public TextLabel QuestionText { get; }

        public UIButton Answer { get; }

        public QuestionsAndAnswersWithObjects Quiz { get; }

        public SceneObject Panel { get; }

        public List<SceneObject> Doors { get; } = [];

        public List<Vector3> DoorsAtStart { get; }

        public L3ProgressionManager Manager { get; }

        /// The line the guide's audio source was last given, or -1.
        public int Line => Guide.Audio.clip is { } clip ? Array.IndexOf(Guide.Sequence.speechAudioClips, clip) : -1;

        /// Which stations have been started, as a player sees them: "cook craft solar quiz".
        public string Started => string.Join(" ", new[]
        {
            Pot.SceneObject.ActiveSelf ? "cook" : null,
            Input.SceneObject.ActiveSelf ? "craft" : null,
            Piece.SceneObject.ActiveSelf ? "solar" : null,
            QuestionText.Text.Length > 0 ? "quiz" : null,
        }.Where(s => s is not null));

        /// The doors that have moved from where they stood, as "0 3".
        public string Moved => string.Join(" ", Doors.Select((d, i) => Vector3.Distance(d.Transform.Position, DoorsAtStart[i]) > 1e-3f ? i.ToString() : null).Where(s => s is not null));

        public static Vector3 Station(int i) => new(0, 0, 10 * i);

        /// <summary>
        /// Rounds up to whole frames, so a wait is not cut short: at 64 frames a second, 0.2 s is
        /// 12.8 steps and runs 13.
        /// </summary>
        public void Seconds(float seconds) => T.Frames((int)MathF.Ceiling(seconds / TestWorld.Step));

        /// <summary>
        /// Only places the product. The pot takes one item and cooks it for 0.1 s, so the caller
        /// has to let time pass before the station is finished.
        /// </summary>
        public void Cook() => T.Place(Pot, "Product");

        /// <summary>
        /// Shows the socket first so that crafting also works out of turn; this alone makes Started
        /// report "craft". Making straws and cups is enough to finish the station: clothing is left
        /// unmade.
        /// </summary>
        public void Craft()
        {
            Input.SceneObject.SetActive(true);
            foreach (var m in new[] { "Bamboo", "Paper", "Paper", "Cotton" }) T.Place(Input, m);
            Crafting.strawsButton!.Click();
            Crafting.cupsButton!.Click();
        }

        public void Solve()
        {
            Piece.SceneObject.SetActive(true);
            T.World.XR.BeginSelect(Roof, Piece);
        }
    }

    [Fact]
    public void Nothing_moves_until_the_player_starts_the_chain()
    {
        var chain = new Chain();
        chain.Seconds(5f);
        Assert.True(chain.Panel.ActiveSelf);
        Assert.Equal(-1, chain.Line);
        Assert.Equal(Chain.Station(0), chain.Guide.Position);
        Assert.Equal("", chain.Started);
    }

    [Fact]
    public void Starting_hides_the_panel_says_the_first_line_and_walks_after_two_seconds()
    {
        var chain = new Chain();
        chain.Manager.StartProgression();
        chain.T.Frames(1);
        Assert.False(chain.Panel.ActiveSelf);
        Assert.Equal(0, chain.Line);
        // This makes 123 frames, just short of the 128 in two seconds, so the guide must still
        // stand. The next 39 bring it to about 2.5 s, mid-walk, and the last 64 to about 3.5 s,
        // past its arrival at 3 s.
        chain.Seconds(1.9f);
        Assert.Equal(Chain.Station(0), chain.Guide.Position);
        chain.Seconds(0.6f);
        Assert.True(chain.Guide.IsWalking);
        Assert.Equal("", chain.Started);
        chain.Seconds(1f);
        Assert.Equal(Chain.Station(1), chain.Guide.Position);
        Assert.Equal(1, chain.Line);
        Assert.Equal("cook", chain.Started);
    }

    [Fact]
    public void Starting_again_has_no_further_effect()
    {
        var chain = new Chain();
        chain.Manager.StartProgression();
        chain.Seconds(4f);
        // The play count is compared as well as the line, since replaying the same line would
        // leave Line unchanged.
        var plays = chain.Guide.Audio.PlayCount;
        chain.Manager.StartProgression();
        chain.Seconds(4f);
        Assert.Equal(1, chain.Line);
        Assert.Equal(plays, chain.Guide.Audio.PlayCount);
        Assert.Equal(Chain.Station(1), chain.Guide.Position);
    }

    [Fact]
    public void Each_finished_station_opens_its_door_and_the_next_starts_only_on_the_guide_arriving()
    {
        var chain = new Chain();
        chain.Manager.StartProgression();
        chain.Seconds(4f);

        // Each row gives how to finish a station, its door, and what Started reads before and
        // after the guide arrives. The last row has no next station, so both texts are equal,
        // though the guide still walks on to station 5.
        var steps = new (Action Finish, int Door, string Before, string After)[]
        {
            (() => { chain.Cook(); chain.Seconds(0.2f); }, 0, "cook", "cook craft"),
            (chain.Craft, 1, "cook craft", "cook craft solar"),
            (chain.Solve, 2, "cook craft solar", "cook craft solar quiz"),
            (chain.Answer.Click, 3, "cook craft solar quiz", "cook craft solar quiz"),
        };
        for (var s = 0; s < steps.Length; s++)
        {
            steps[s].Finish();
            chain.T.Frames(1);
            Assert.Equal((2 * s) + 2, chain.Line);
            Assert.Equal(steps[s].Before, chain.Started);
            chain.Seconds(2.5f);
            Assert.True(chain.Guide.IsWalking);
            Assert.Equal(steps[s].Before, chain.Started);
            chain.Seconds(1.5f);
            Assert.Equal(Chain.Station(s + 2), chain.Guide.Position);
            Assert.Equal((2 * s) + 3, chain.Line);
            Assert.Equal(steps[s].After, chain.Started);
        }
        // Door 2 was open in the scene data, so it never moved.
        Assert.Equal("0 1 3", chain.Moved);
    }

    [Fact]
    public void A_station_finished_out_of_turn_opens_its_door_and_sends_the_guide_at_once()
    {
        var chain = new Chain();
        chain.Craft();
        chain.T.Frames(1);
        Assert.Equal(4, chain.Line);
        Assert.Equal("craft", chain.Started);
        chain.Seconds(0.2f);
        Assert.Equal("1", chain.Moved);
        // Thirty units at 10 a second take three seconds; even with a two-second wait before
        // walking that is 5 s, inside the 5.7 s allowed.
        chain.Seconds(5.5f);
        // Route 2 leads to station 3, 30 units off: the guide goes there and the solar puzzle starts.
        Assert.Equal(Chain.Station(3), chain.Guide.Position);
        Assert.Equal(5, chain.Line);
        Assert.Equal("craft solar", chain.Started);
        Assert.True(chain.Panel.ActiveSelf);
    }

    [Fact]
    public void With_the_default_travel_a_door_sinks_sixteen_units_along_its_own_up_in_four_seconds()
    {
        var chain = new Chain();
        var door = chain.Doors[1];
        var down = -door.Transform.Up * 16f;
        chain.Craft();
        chain.T.Frames(1);
        chain.Seconds(2f);
        // Half of 16 units in half of four seconds. One frame moves the door 16 / 256 = 0.0625, so
        // a tolerance of 0.3 allows for a few frames of starting delay.
        Assert.Equal(chain.DoorsAtStart[1] + (down / 2f), door.Transform.Position, new Vec3Comparer(0.3f));
        chain.Seconds(2.1f);
        Assert.Equal(chain.DoorsAtStart[1] + down, door.Transform.Position, Near);
        chain.Seconds(3f);
        Assert.Equal(chain.DoorsAtStart[1] + down, door.Transform.Position, Near);
    }
}
