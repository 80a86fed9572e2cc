/*
 * Checks that a typed score is announced with the typed name when it is a whole number that fits
 * an int, and otherwise brings one warning and no announcement. Fixture listens to the same event
 * in two ways: a call bound by method, as scene data does it, lands in Receiver.Heard, and a
 * listener added in code fills Raised. The last two tests cover which method shapes may be bound.
 */
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

public sealed class LbScoreManagerTests
{
    private const string Invalid = "Invalid score format. Please enter a valid integer score.";

    /// Listens to the submission from the scene data, as a designer would bind it.
    private sealed class Receiver : Component
    {
        /// <summary>
        /// The three methods below share this list, so it also shows the order in which they were
        /// called.
        /// </summary>
        public readonly List<(string, int)> Heard = [];

        public void Take(string name, int score) => Heard.Add((name, score));

        /// <summary>
        /// The -1 marks a call that brought a name and no score.
        /// </summary>
        public void TakeName(string name) => Heard.Add((name, -1));

        public void Ping() => Heard.Add(("ping", 0));
    }

    private sealed class Fixture
    {
        public readonly TestWorld T = new();
        public readonly LbScoreManager Manager;
        public readonly Receiver Receiver;
        public readonly List<(string, int)> Raised = [];

        public Fixture(string typedScore, string typedName)
        {
            var score = T.World.CreateObject("score").AddComponent<TextLabel>(l => l.Text = typedScore);
            var name = T.World.CreateObject("name").AddComponent<TextInputField>(f => f.Text = typedName);
            Receiver = T.World.CreateObject("receiver").AddComponent<Receiver>();
            Manager = T.World.CreateObject("manager").AddComponent<LbScoreManager>(m =>
            {
                m.inputScore = score;
                m.inputName = name;
                // Bound before the test adds any call of its own, so Take is heard first.
                m.submitScoreEvent.AddPersistent(new PersistentCall(Receiver, typeof(Receiver).GetMethod(nameof(Receiver.Take))!));
            });
            Manager.submitScoreEvent.AddListener((n, s) => Raised.Add((n, s)));
            T.World.Step(TestWorld.Step);
        }
    }

    /// <summary>
    /// Spaces around the number and a leading sign are accepted, and both ends of the int range
    /// still count as valid.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData(" -7 ", -7)]
    [InlineData("+5", 5)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void A_typed_whole_number_is_announced_with_the_typed_name(string typed, int score)
    {
        var f = new Fixture(typed, "Ana");
        f.Manager.SubmitScore();
        Assert.Equal([("Ana", score)], f.Raised);
        Assert.Equal([("Ana", score)], f.Receiver.Heard);
        Assert.Equal(0, f.T.Log.Count(LogLevel.Warning, Invalid));
    }

    /// <summary>
    /// 2147483648 is one more than an int can hold. Fractions are not rounded, and neither a
    /// thousands separator nor a space after the sign is let through.
    /// </summary>
    [Theory]
    [InlineData("4x")]
    [InlineData("")]
    [InlineData("4.5")]
    [InlineData("2147483648")]
    [InlineData("1,000")]
    [InlineData("- 4")]
    public void Anything_else_is_warned_about_and_announces_nothing(string typed)
    {
        var f = new Fixture(typed, "Ana");
        f.Manager.SubmitScore();
        Assert.Empty(f.Raised);
        Assert.Empty(f.Receiver.Heard);
        Assert.Equal(1, f.T.Log.Count(LogLevel.Warning, Invalid));
    }

    [Fact]
    public void Scene_listeners_may_take_the_name_alone_a_fixed_argument_or_nothing()
    {
        var f = new Fixture("9", "Bo");
        var events = f.Manager.submitScoreEvent;
        var type = typeof(Receiver);
        events.AddPersistent(new PersistentCall(f.Receiver, type.GetMethod(nameof(Receiver.TakeName))!));
        // The fixed argument takes the place of the typed name, so "fixed" is heard where the call
        // above gives "Bo". In both the score is dropped.
        events.AddPersistent(new PersistentCall(f.Receiver, type.GetMethod(nameof(Receiver.TakeName))!, hasArgument: true, argument: "fixed"));
        events.AddPersistent(new PersistentCall(f.Receiver, type.GetMethod(nameof(Receiver.Ping))!));

        f.Manager.SubmitScore();

        Assert.Equal([("Bo", 9), ("Bo", -1), ("fixed", -1), ("ping", 0)], f.Receiver.Heard);
    }

    [Fact]
    public void A_listener_that_does_not_take_a_name_and_a_score_is_refused_when_bound()
    {
        // No inputs are set and nothing is submitted, since the refusal must come from the binding
        // itself and not wait until the event is raised.
        var world = new TestWorld().World;
        var manager = world.CreateObject("m").AddComponent<LbScoreManager>();
        var receiver = world.CreateObject("r").AddComponent<Receiver>();
        // StartRoutine takes a routine, not a name: binding it is a scene data error.
        var failure = Assert.Throws<InvalidOperationException>(() =>
            manager.submitScoreEvent.AddPersistent(new PersistentCall(receiver, typeof(Receiver).GetMethod(nameof(Component.StartRoutine))!)));
        // The message must name the method, so that whoever edits the scene data can find the bad
        // binding.
        Assert.Contains("StartRoutine", failure.Message, StringComparison.Ordinal);
    }
}
