/*
 * Checks a counter that shows how many sockets are filled, colours a button body and completes
 * only when the button is pushed with all sockets filled. A Table wires the counter to a
 * SocketGroup, a PushButton, a label and the quiz object, then runs one frame. Tests place or
 * remove parts, step a frame so that the label and colour follow, and call Push to try to
 * complete. The marker's step count shows how often completion was reported.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class SocketItemCounterTests
{
    private static readonly Color Waiting = new(0.8f, 0.1f, 0.1f);
    private static readonly Color AllIn = new(0.1f, 0.8f, 0.2f);

    /// A parts table: sockets, the push button with its body, the count label and the hidden quiz.
    private sealed class Table
    {
        public Table(int sockets, Action<SocketGroup>? beforeStart = null)
        {
            T = new TestWorld();
            Marker = new Marker(T);
            Group = new SocketGroup(T, sockets);
            // Runs before the counter exists and before any frame, so parts placed here are
            // already in their sockets when the counter first looks.
            beforeStart?.Invoke(Group);
            Button = new PushButton(T, "confirm", new Vector3(0, 1, 5));
            Body = T.World.CreateObject("confirm body").AddComponent<MeshRenderer>();
            Label = T.World.CreateObject("count").AddComponent<TextLabel>();
            Quiz = T.World.CreateObject("quiz canvas");
            Counter = T.World.CreateObject("counter").AddComponent<SocketItemCounter>(c =>
            {
                c.socketInteractors = Group.Array;
                c.itemCountText = Label;
                c.buttonRenderer = Body;
                c.startingColor = Waiting;
                c.allItemsColor = AllIn;
                c.buttonFollowVisual = Button.Visual;
                c.QuizCanvas = Quiz;
            });
            T.Frames(1);
        }

        public TestWorld T { get; }

        public Marker Marker { get; }

        public SocketGroup Group { get; }

        public PushButton Button { get; }

        public MeshRenderer Body { get; }

        public TextLabel Label { get; }

        public SceneObject Quiz { get; }

        public SocketItemCounter Counter { get; }

        /// <summary>
        /// The colour the counter sets on the body, which is a separate renderer from the cap of
        /// the push button.
        /// </summary>
        public Color Color => Body.Material.Color;

        /// <summary>
        /// Frames run both after the press and after the release, so the button sees each state and
        /// is ready for another push when this returns.
        /// </summary>
        public void Push()
        {
            Button.Press();
            T.Frames(2);
            Button.Release();
            T.Frames(2);
        }
    }

    [Fact]
    public void The_label_counts_the_filled_sockets_and_the_quiz_stays_hidden_until_the_push()
    {
        var t = new Table(3);
        Assert.Equal("Parts placed: 0/3", t.Label.Text);
        Assert.False(t.Quiz.ActiveSelf);
        Assert.Equal(Waiting, t.Color);
        t.Group.Place(1);
        t.T.Frames(1);
        Assert.Equal("Parts placed: 1/3", t.Label.Text);
        t.Group.Place(0);
        t.Group.Place(2);
        t.T.Frames(1);
        Assert.Equal("Parts placed: 3/3", t.Label.Text);
        Assert.Equal(AllIn, t.Color);
        // Full sockets change the label and the colour but complete nothing; the quiz, the win and
        // the marker all wait for the push.
        Assert.False(t.Quiz.ActiveSelf);
        Assert.False(t.Counter.GameWon());
        Assert.Equal(0, t.Marker.Steps);
    }

    [Fact]
    public void A_push_with_a_socket_empty_does_nothing_and_a_later_push_completes_once()
    {
        var t = new Table(2);
        t.Group.Place(0);
        t.T.Frames(1);
        // One of two sockets is filled, so this push must have no effect. The next one, made with
        // both filled, must be the first to count.
        t.Push();
        Assert.False(t.Counter.GameWon());
        Assert.False(t.Quiz.ActiveSelf);
        Assert.Equal(0, t.Marker.Steps);

        t.Group.Place(1);
        t.T.Frames(1);
        t.Push();
        Assert.True(t.Counter.GameWon());
        Assert.True(t.Quiz.ActiveSelf);
        Assert.Equal(1, t.Marker.Steps);

        t.Push();
        Assert.Equal(1, t.Marker.Steps);
    }

    [Fact]
    public void Taking_a_part_out_after_success_turns_the_button_back_and_lowers_the_count_but_stays_won()
    {
        var t = new Table(2);
        t.Group.PlaceAll();
        t.T.Frames(1);
        t.Push();
        t.Group.Remove(0);
        t.T.Frames(1);
        // Label and colour follow the sockets as they are now, while the win and the quiz stay
        // once reached. Filling the socket again and pushing must not add a second step to the
        // marker.
        Assert.Equal(Waiting, t.Color);
        Assert.Equal("Parts placed: 1/2", t.Label.Text);
        Assert.True(t.Counter.GameWon());
        Assert.True(t.Quiz.ActiveSelf);
        t.Group.Place(0);
        t.T.Frames(1);
        Assert.Equal(AllIn, t.Color);
        t.Push();
        Assert.Equal(1, t.Marker.Steps);
    }

    /// <summary>
    /// Zero of zero is enough for a push to complete, yet the body does not take the all-filled
    /// colour and nothing is won before the push.
    /// </summary>
    [Fact]
    public void With_no_sockets_the_group_counts_as_filled_from_the_first_frame_but_keeps_its_starting_colour()
    {
        var t = new Table(0);
        t.T.Frames(2);
        Assert.Equal("Parts placed: 0/0", t.Label.Text);
        Assert.Equal(Waiting, t.Color);
        Assert.False(t.Counter.GameWon());
        t.Push();
        Assert.True(t.Counter.GameWon());
        Assert.True(t.Quiz.ActiveSelf);
        Assert.Equal(1, t.Marker.Steps);
    }

    [Fact]
    public void Sockets_filled_before_the_first_frame_turn_the_button_to_the_all_filled_colour_in_that_frame()
    {
        var t = new Table(2, g => g.PlaceAll());
        Assert.Equal(AllIn, t.Color);
        Assert.Equal("Parts placed: 2/2", t.Label.Text);
    }
}
