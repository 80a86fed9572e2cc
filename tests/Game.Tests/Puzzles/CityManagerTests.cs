/*
 * Checks how a CityManager turns items brought to sockets into visible buildings, a progress label
 * and a completed task. CityTable builds the room, and its hand helpers act out picking up,
 * holding over a socket, letting go and taking away, with frames in between so that the engine can
 * respond. A building appears once its tagged and listed item comes within a socket's reach, and
 * it stays when the item leaves. Progress is the share of buildings that are active, and reaching
 * half of them sets a completion flag that is not taken back.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class CityManagerTests
{
    /// A table of city items in front of the player, two sockets beyond it and a building per item,
    /// hidden at the start. The player carries items with the right hand.
    private sealed class CityTable
    {
        /// <summary>
        /// About half a metre from socket 1 and further from socket 0, so an item dropped here is
        /// not picked up again by either of them.
        /// </summary>
        private static readonly Vector3 Away = new(0.6f, 1.2f, 0.4f);

        /// <summary>
        /// The tags array, when given, needs an entry for each pair, because it is indexed by item
        /// number; without it the items are all tagged "cityItem". Tests that fill several places
        /// at once pass a larger socket count.
        /// </summary>
        public CityTable(int pairs, string[]? tags = null, int sockets = 2)
        {
            // The box is 1 high and centred at -0.5, so the floor's surface lies at height 0.
            T.World.CreateObject("floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>(b => b.size = new Vector3(20, 1, 20));
            Rig = PlayerRigBuilder.Build(T.World, Vector3.Zero);
            var list = new List<CityManager.ObjectPair>();
            for (var i = 0; i < pairs; i++)
            {
                var item = T.World.CreateObject($"city item {i}", new Vector3(-0.45f + (0.3f * i), 1f, 0.6f));
                item.Tag = tags?[i] ?? "cityItem";
                item.Transform.LocalScale = new Vector3(0.08f);
                item.AddComponent<BoxCollider>();
                // Kinematic bodies stay where they are put, so the items wait at height 1 with no
                // table collider beneath them.
                item.AddComponent<Rigidbody>(b => b.IsKinematic = true);
                Items.Add(item.AddComponent<Grabbable>());
                var building = T.World.CreateObject($"building {i}", new Vector3(i * 5f, 0, 20));
                Buildings.Add(building);
                // Item i is paired with building i, and the tests rely on this when they look up
                // Buildings by item number.
                list.Add(new CityManager.ObjectPair { itemToBePlaced = item, itemToBeSpawned = building });
            }
            for (var i = 0; i < sockets; i++)
                Sockets.Add(T.World.CreateObject($"socket {i}", new Vector3(-0.3f + (0.6f * i), 1.3f, 0.8f)).AddComponent<Socket>());
            Label = T.World.CreateObject("progress").AddComponent<TextLabel>(l => l.Text = "Build the city");
            City = T.World.CreateObject("city").AddComponent<CityManager>(c =>
            {
                c.itemPairs = list;
                c.progressText = Label;
                c.xrSocketInteractors = [.. Sockets];
            });
            // The manager hides the buildings as it starts, so this frame must run before a test
            // counts what is shown.
            T.Frames(1);
        }

        public TestWorld T { get; } = new();

        public PlayerRig Rig { get; }

        public List<Grabbable> Items { get; } = [];

        public List<SceneObject> Buildings { get; } = [];

        public List<Socket> Sockets { get; } = [];

        public TextLabel Label { get; }

        public CityManager City { get; }

        public Hand Hand => Rig.rightHand;

        /// Picks the item up and holds it within the socket's reach, still in the hand.
        public void HoldOver(int item, int socket)
        {
            // The order matters: the hand has to be at the item before it grips, and the item is
            // carried along only after frames have run with the grip closed.
            Hand.ReachTo(Items[item].Transform.Position);
            Hand.SetGrip(1f);
            T.Frames(2);
            Hand.ReachTo(Sockets[socket].Transform.Position);
            T.Frames(2);
        }

        /// Lets go: the socket takes the item.
        public void LetGo()
        {
            Hand.SetGrip(0f);
            T.Frames(2);
        }

        public void Place(int item, int socket)
        {
            HoldOver(item, socket);
            LetGo();
        }

        /// Takes the item out of the socket and carries it off.
        public void TakeAway(int socket)
        {
            // The hand ends up still holding the item at Away. Call LetGo afterwards if the hand
            // is needed for another item.
            Hand.ReachTo(Sockets[socket].Transform.Position);
            Hand.SetGrip(1f);
            T.Frames(2);
            Hand.ReachTo(Away);
            T.Frames(2);
        }

        /// <summary>
        /// Counts active buildings, the same quantity that the progress percentage is made from.
        /// </summary>
        public int Shown => Buildings.Count(b => b.ActiveSelf);
    }

    [Fact]
    public void Buildings_start_hidden_and_the_label_keeps_its_scene_text_until_an_item_arrives()
    {
        var c = new CityTable(3);
        Assert.Equal(0, c.Shown);
        Assert.Equal("Build the city", c.Label.Text);
        Assert.False(c.City.IsGameComplete());
    }

    /// <summary>
    /// The socket's Held is still null here, so the building must come from the item being near and
    /// not from the socket having taken it. One building of four gives 25.0%.
    /// </summary>
    [Fact]
    public void An_item_held_within_a_sockets_reach_shows_its_building_before_it_is_let_go()
    {
        var c = new CityTable(4);
        c.HoldOver(2, 0);
        Assert.True(c.Hand.IsHolding);
        Assert.Null(c.Sockets[0].Held);
        Assert.True(c.Buildings[2].ActiveSelf);
        Assert.Equal(1, c.Shown);
        Assert.Equal("Progress: 25.0%", c.Label.Text);
    }

    /// <summary>
    /// The columns are pairs, items placed, expected label and whether the task is complete. The
    /// rows sit on both sides of the limit: 2 of 5 is 40.0% and not enough, while 3 of 6 is exactly
    /// 50.0% and is. 2 of 3 shows the rounding, 66.67 to 66.7.
    /// </summary>
    public static TheoryData<int, int, string, bool> Shares => new()
    {
        { 4, 1, "Progress: 25.0%", false },
        { 4, 2, "Progress: 50.0%", true },
        { 4, 4, "Progress: 100.0%", true },
        { 3, 1, "Progress: 33.3%", false },
        { 3, 2, "Progress: 66.7%", true },
        { 1, 1, "Progress: 100.0%", true },
        { 5, 2, "Progress: 40.0%", false },
        { 6, 3, "Progress: 50.0%", true },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void The_label_shows_the_share_with_one_decimal_and_half_completes_the_task(int pairs, int placed, string label, bool complete)
    {
        // One socket per pair lets item i stay in socket i, so no item has to be taken out to make
        // room.
        var c = new CityTable(pairs, sockets: pairs);
        for (var i = 0; i < placed; i++) c.Place(i, i);
        Assert.Equal(placed, c.Shown);
        Assert.Equal(label, c.Label.Text);
        Assert.Equal(complete, c.City.isComplete);
    }

    /// <summary>
    /// Item 3 goes into socket 1 and item 0 follows it there, so neither the item's number nor the
    /// socket's decides whether a building appears. Both buildings count, which makes 2 of 4.
    /// </summary>
    [Fact]
    public void Any_socket_serves_for_any_item_one_after_the_other()
    {
        var c = new CityTable(4);
        c.Place(3, 1);
        c.TakeAway(1);
        c.LetGo();
        c.Place(0, 1);
        Assert.True(c.Buildings[3].ActiveSelf);
        Assert.True(c.Buildings[0].ActiveSelf);
        Assert.Equal("Progress: 50.0%", c.Label.Text);
        Assert.True(c.City.isComplete);
    }

    [Fact]
    public void An_item_without_the_city_tag_shows_nothing_even_though_it_is_listed()
    {
        var c = new CityTable(2, tags: ["cityItem", "Untagged"]);
        c.Place(1, 0);
        // The socket does take the untagged item, so the missing building is down to the tag and
        // not to a failed placement.
        Assert.Same(c.Items[1], c.Sockets[0].Held);
        Assert.Equal(0, c.Shown);
        Assert.Equal("Build the city", c.Label.Text);
    }

    [Fact]
    public void A_tagged_object_that_is_not_listed_shows_nothing()
    {
        var c = new CityTable(2);
        // Takes the fourth place in the row; with two pairs the listed items lie at -0.45 and
        // -0.15, so the hand cannot pick up one of them by mistake.
        var stray = c.T.World.CreateObject("stray", new Vector3(0.45f, 1f, 0.6f));
        stray.Tag = "cityItem";
        stray.Transform.LocalScale = new Vector3(0.08f);
        stray.AddComponent<BoxCollider>();
        stray.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var grabbable = stray.AddComponent<Grabbable>();
        // Lets the new object take part in a frame before the hand reaches for it.
        c.T.Frames(1);
        c.Hand.ReachTo(stray.Transform.Position);
        c.Hand.SetGrip(1f);
        c.T.Frames(2);
        c.Hand.ReachTo(c.Sockets[0].Transform.Position);
        c.T.Frames(2);
        c.LetGo();
        // Rules out a missed placement: the object has the right tag and sits in the socket, but
        // no pair names it.
        Assert.Same(grabbable, c.Sockets[0].Held);
        Assert.Equal(0, c.Shown);
        Assert.Equal("Build the city", c.Label.Text);
    }

    [Fact]
    public void Taking_an_item_away_leaves_its_building_and_the_progress_and_bringing_it_back_changes_nothing()
    {
        var c = new CityTable(4);
        c.Place(0, 0);
        c.Place(1, 1);
        Assert.True(c.City.isComplete);
        c.TakeAway(0);
        c.LetGo();
        Assert.Null(c.Sockets[0].Held);
        Assert.True(c.Buildings[0].ActiveSelf);
        Assert.Equal("Progress: 50.0%", c.Label.Text);
        // The building is already active, so the returning item adds nothing: the count stays 2 of
        // 4 and does not become 3.
        c.Place(0, 0);
        Assert.Equal(2, c.Shown);
        Assert.Equal("Progress: 50.0%", c.Label.Text);
        Assert.True(c.City.isComplete);
    }

    [Fact]
    public void Completion_is_never_taken_back_when_a_building_is_hidden_by_the_scene()
    {
        var c = new CityTable(2);
        c.Place(0, 0);
        Assert.True(c.City.isComplete);
        // CheckProgress counts afresh from the active buildings, so the label falls from 50.0% to
        // 0 of 2, while the completion flag set earlier stays true.
        c.Buildings[0].SetActive(false);
        c.City.CheckProgress();
        Assert.Equal("Progress: 0.0%", c.Label.Text);
        Assert.True(c.City.IsGameComplete());
    }

    [Fact]
    public void An_item_falling_into_a_socket_without_a_hand_still_raises_its_building()
    {
        var c = new CityTable(2);
        // Let go high above the socket, out of its reach; it falls in on its own.
        var item = c.Items[1];
        // Without this the body would stay kinematic and gravity would not move it.
        item.GetComponent<Rigidbody>()!.IsKinematic = false;
        // Starts 0.05 above the socket's centre. The hand is not used at all, so the socket alone
        // must raise the building; 1 of 2 gives 50.0%.
        item.Transform.Position = c.Sockets[0].Transform.Position + new Vector3(0, 0.05f, 0);
        c.T.Frames(2);
        Assert.Same(item, c.Sockets[0].Held);
        Assert.True(c.Buildings[1].ActiveSelf);
        Assert.Equal("Progress: 50.0%", c.Label.Text);
    }
}
