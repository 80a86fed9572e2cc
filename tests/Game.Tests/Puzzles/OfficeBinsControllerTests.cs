/*
 * Tests office bins that must each hold an item before a push button pays 10 into the level's
 * budget. An Office furnishes a budget room with bins, items, button and controller; tests fill
 * and empty bins, push the button, and read its colour, the money and the win. Colour and payment
 * behave differently over time: the colour follows the bins in both directions, while the payment
 * and the win happen once and remain.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Tests.Levels;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class OfficeBinsControllerTests
{
    private static readonly Color Waiting = Color.Red;
    private static readonly Color Full = Color.Green;

    /// Office bins, each with its item, a push button and the level's budget.
    private sealed class Office
    {
        /// <summary>
        /// The first filledAtStart bins begin with their item already inside; the value should not
        /// exceed the number of bins, since extra ones have no effect.
        /// </summary>
        public Office(int bins, int filledAtStart = 0)
        {
            // The callback runs inside the BudgetRoom constructor, before Room is assigned, so it
            // has to use its parameter r to reach the world.
            Room = new BudgetRoom(furnish: r =>
            {
                var world = r.T.World;
                for (var i = 0; i < bins; i++)
                {
                    var bin = world.CreateObject($"bin {i + 1}", new Vector3(i, 0.8f, 3)).AddComponent<Socket>();
                    Bins.Add(bin);
                    var item = world.CreateObject($"office item {i + 1}", new Vector3(i, 0, 6)).AddComponent<Grabbable>();
                    Items.Add(item);
                    // Set while the room is still being furnished, so the item is in the bin from
                    // the start and no test has to place it.
                    if (i < filledAtStart) bin.startingObject = item;
                }
                Button = new PushButton(r.T, "pay button", new Vector3(0, 1, 2));
                Reward = world.CreateObject("tidy desk");
                Clutter = world.CreateObject("clutter");
                Marker = world.CreateObject("bin outlines");
                Controller = world.CreateObject("office bins").AddComponent<OfficeBinsController>(c =>
                {
                    // Copies the bins into a collection of the controller's own, so this must come
                    // after the loop that creates them.
                    c.socketInteractors = [.. Bins];
                    c.buttonRenderer = Button.Visual.visualTarget.SceneObject.GetComponent<MeshRenderer>()!;
                    c.startingColor = Waiting;
                    c.allItemsColor = Full;
                    c.buttonFollowVisual = Button.Visual;
                    c.objectsToActivate = [Reward];
                    c.objectsToDeactivate = [Clutter];
                    c.interactors = [Marker];
                });
            });
        }

        public BudgetRoom Room { get; }

        public List<Socket> Bins { get; } = [];

        public List<Grabbable> Items { get; } = [];

        /// <summary>
        /// Needs a setter because it is assigned inside the furnishing callback, where a get-only
        /// property cannot be set. The null! is replaced before the constructor returns.
        /// </summary>
        public PushButton Button { get; private set; } = null!;

        public SceneObject Reward { get; private set; } = null!;

        public SceneObject Clutter { get; private set; } = null!;

        /// <summary>
        /// A plain scene object that the controller hides on winning; it has nothing to do with the
        /// Marker class that counts waypoint steps.
        /// </summary>
        public SceneObject Marker { get; private set; } = null!;

        public OfficeBinsController Controller { get; private set; } = null!;

        public int Money => Room.Manager.currentMoney;

        public void Fill(int bin)
        {
            // Bin and item share one index, so each item goes into its own bin.
            Room.T.World.XR.BeginSelect(Bins[bin], Items[bin]);
            Room.T.Frames(1);
        }

        public void Empty(int bin)
        {
            Room.T.World.XR.EndSelect(Bins[bin], Items[bin]);
            // Carried off, out of the bin's reach.
            Items[bin].Transform.Position = new Vector3(bin, 0, 6);
            Room.T.Frames(1);
        }

        /// <summary>
        /// A full push: one frame pressed and one frame released, which leaves the button ready to
        /// be pushed again.
        /// </summary>
        public void Push()
        {
            Button.Press();
            Room.T.Frames(1);
            Button.Release();
            Room.T.Frames(1);
        }
    }

    [Fact]
    public void The_button_turns_to_the_full_colour_while_every_bin_holds_its_item()
    {
        var office = new Office(3);
        Assert.Equal(Waiting, office.Button.Color);

        office.Fill(0);
        office.Fill(1);
        Assert.Equal(Waiting, office.Button.Color);
        office.Fill(2);
        Assert.Equal(Full, office.Button.Color);
        // One missing item out of three is enough to lose the full colour.
        office.Empty(1);
        Assert.Equal(Waiting, office.Button.Color);
        office.Fill(1);
        Assert.Equal(Full, office.Button.Color);
    }

    [Fact]
    public void Bins_full_from_the_first_frame_show_the_full_colour_at_once()
    {
        var office = new Office(2, filledAtStart: 2);

        // The test runs no frame of its own, so the colour must be right as soon as the room has
        // been built.
        Assert.Equal(Full, office.Button.Color);
    }

    [Fact]
    public void A_push_while_a_bin_is_empty_does_nothing_and_one_after_the_last_item_pays_10_once()
    {
        var office = new Office(3);
        Assert.False(office.Reward.ActiveSelf);
        office.Fill(0);
        office.Fill(1);

        office.Push();
        Assert.False(office.Controller.GameWon());
        // The budget starts at 100, so an unchanged amount shows that the early push paid nothing.
        Assert.Equal(100, office.Money);

        office.Fill(2);
        office.Push();
        Assert.True(office.Controller.GameWon());
        Assert.Equal(110, office.Money);
        Assert.Equal(("10", Color.Green), office.Room.Change);
        Assert.True(office.Reward.ActiveSelf);
        Assert.False(office.Clutter.ActiveSelf);
        Assert.False(office.Marker.ActiveSelf);

        office.Push();
        // Lets another second pass, so that a second payment arriving late would be caught too.
        office.Room.Seconds(1f);
        Assert.Equal(110, office.Money);
    }

    [Fact]
    public void Taking_an_item_out_after_the_payment_turns_the_button_back_and_keeps_the_win()
    {
        var office = new Office(2, filledAtStart: 2);
        office.Push();

        office.Empty(0);

        Assert.Equal(Waiting, office.Button.Color);
        Assert.True(office.Controller.GameWon());
        office.Fill(0);
        office.Push();
        // With all bins full again the button could pay once more; the amount stays at 110 because
        // the win has already been paid.
        Assert.Equal(110, office.Money);
    }

    [Fact]
    public void Without_bins_the_button_keeps_its_starting_colour_and_one_push_pays()
    {
        var office = new Office(0);
        office.Room.T.Frames(3);
        // With no bins the colour does not change to full, yet the push below still wins and pays,
        // so the two conditions differ for an empty list.
        Assert.Equal(Waiting, office.Button.Color);

        office.Push();

        Assert.True(office.Controller.GameWon());
        Assert.Equal(110, office.Money);
    }
}
