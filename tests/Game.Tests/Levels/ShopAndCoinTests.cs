/*
 * Tests the two ways an object in the scene changes the budget: a shop that spends it and a coin
 * that adds to it when grabbed. Stall builds a shop with its panel, labels and goods, and
 * CoinTable builds a coin with a player rig that can take it by hand or by ray. Both are normally
 * furnished into a BudgetRoom, whose manager holds the balance, and both are also tried in a plain
 * TestWorld without a budget.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Tests.Levels;

public sealed class ShopAndCoinTests
{
    /// A shop with its panel, its labels and a bundle of two objects.
    private sealed class Stall
    {
        /// <summary>
        /// Nothing here switches the goods or the refusal note off, so the hidden state that the
        /// tests find before a purchase is the shop's doing.
        /// </summary>
        public Stall(World world, string name, int price)
        {
            Panel = world.CreateObject(name + " panel");
            Balance = world.CreateObject(name + " balance", Panel.Transform).AddComponent<TextLabel>();
            Price = world.CreateObject(name + " price", Panel.Transform).AddComponent<TextLabel>();
            // The note is a child of the panel, so it is visible only while the panel is too.
            Note = world.CreateObject(name + " refusal", Panel.Transform);
            Bundle = [world.CreateObject(name + " filter"), world.CreateObject(name + " lamp")];
            Shop = world.CreateObject(name).AddComponent<Shop>(s =>
            {
                s.balanceText = Balance;
                s.priceText = Price;
                s.priceOfItem = price;
                s.canvas = Panel;
                s.items = [.. Bundle];
                s.refusalNote = Note;
            });
        }

        public SceneObject Note { get; }

        public SceneObject Panel { get; }

        public TextLabel Balance { get; }

        public TextLabel Price { get; }

        public SceneObject[] Bundle { get; }

        public Shop Shop { get; }

        /// <summary>
        /// Sold and Open are not opposites. A panel closed with only part of the bundle shown is
        /// neither, which is why the purchase test checks both.
        /// </summary>
        public bool Sold => !Panel.ActiveSelf && Bundle.All(b => b.ActiveSelf);

        public bool Open => Panel.ActiveSelf && Bundle.All(b => !b.ActiveSelf);
    }

    /// <summary>
    /// A price equal to the balance is covered: 10 for 10 sells and leaves 0. A balance of 9
    /// against 10 is refused, and the money stays at 9.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(100, 30, true, 70)]
    [InlineData(9, 10, false, 9)]
    [InlineData(0, 1, false, 0)]
    public void A_purchase_the_balance_covers_sells_the_bundle_and_one_it_does_not_is_refused(int balance, int price, bool sells, int after)
    {
        Stall stall = null!;
        var room = new BudgetRoom(startingMoney: balance, furnish: r => stall = new Stall(r.T.World, "water shop", price));
        Assert.True(stall.Open);
        Assert.Equal($"Price: {price}", stall.Price.Text);
        Assert.Equal($"Balance: {balance}", stall.Balance.Text);

        stall.Shop.BuyItem();
        room.T.Frames(1);

        Assert.Equal(sells, stall.Sold);
        Assert.Equal(!sells, stall.Open);
        Assert.Equal(after, room.Manager.currentMoney);
        Assert.Equal($"Balance: {after}", room.BalanceLine.Text);
        // A refused purchase must leave no flash at all, so the expected value is null and not a
        // red zero.
        Assert.Equal(sells ? ($"-{price}", Color.Red) : null, room.Change);
    }

    [Theory]
    [InlineData(9, 10)]
    [InlineData(10, 60)]
    [InlineData(0, 50)]
    public void A_refused_purchase_shows_why_until_the_balance_covers_the_price(int balance, int price)
    {
        // The shortfall, paid in two parts. For 10 against 60 it is 50: adding 49 gives 59 and the
        // note stays, and 1 more reaches 60 and hides it. For 9 against 10 the first part is 0.
        var earned = price - balance;
        Stall stall = null!;
        var room = new BudgetRoom(startingMoney: balance, furnish: r => stall = new Stall(r.T.World, "book shop", price));
        Assert.False(stall.Note.ActiveSelf);

        stall.Shop.BuyItem();
        room.T.Frames(1);
        // ActiveInHierarchy also proves that the panel around the note is still open.
        Assert.True(stall.Note.ActiveInHierarchy);
        Assert.True(stall.Open);

        // Still short by one: the note stays.
        room.Manager.AddMoney(earned - 1);
        room.T.Frames(1);
        Assert.True(stall.Note.ActiveSelf);

        room.Manager.AddMoney(1);
        room.T.Frames(1);
        Assert.False(stall.Note.ActiveSelf);

        // The note's disappearance is not a purchase; the shop must be asked again, and the sale
        // then uses up the balance exactly.
        stall.Shop.BuyItem();
        room.T.Frames(1);
        Assert.True(stall.Sold);
        Assert.Equal(0, room.Manager.currentMoney);
    }

    [Fact]
    public void Every_shop_shows_the_balance_as_it_stands_not_as_it_was_at_the_start()
    {
        Stall lamps = null!, books = null!;
        var room = new BudgetRoom(furnish: r =>
        {
            lamps = new Stall(r.T.World, "lamp shop", 40);
            books = new Stall(r.T.World, "book shop", 50);
        });

        lamps.Shop.BuyItem();
        room.T.Frames(1);
        // The lamp shop's sale takes 100 to 60, and the book shop, which took no part in it, has
        // to show 60 after the next frame.
        Assert.Equal("Balance: 60", books.Balance.Text);
        room.Manager.AddMoney(10);
        room.T.Frames(1);
        Assert.Equal("Balance: 70", books.Balance.Text);
        Assert.Equal("Price: 50", books.Price.Text);
    }

    [Fact]
    public void A_shop_without_a_budget_shows_its_price_and_sells_nothing()
    {
        var t = new TestWorld();
        var stall = new Stall(t.World, "lone shop", 10);
        t.Frames(1);

        stall.Shop.BuyItem();
        // With no budget in the world, the purchase leaves the panel open and the bundle hidden,
        // and the balance label is never filled.
        t.Frames(1);

        Assert.True(stall.Open);
        Assert.Equal("Price: 10", stall.Price.Text);
        Assert.Equal("", stall.Balance.Text);
    }

    /// A coin on a table in front of the player, with the player's rig to grab it.
    private sealed class CoinTable
    {
        /// <summary>
        /// With a budget, the coin and rig are created inside the room's constructor, before Room
        /// is assigned. That is why Furnish takes the world as a parameter and does not read T.
        /// Without one, the constructor makes the world and runs the first frame itself.
        /// </summary>
        public CoinTable(int amount = 10, bool withBudget = true)
        {
            if (withBudget)
            {
                Room = new BudgetRoom(furnish: r => Furnish(r.T.World, amount));
                T = Room.T;
                return;
            }
            T = new TestWorld();
            Furnish(T.World, amount);
            T.Frames(1);
        }

        private void Furnish(World world, int amount)
        {
            // Centred at -0.5 with a height of 1, the floor has its top at 0, where the rig
            // stands.
            world.CreateObject("floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>(b => b.size = new Vector3(20, 1, 20));
            Rig = PlayerRigBuilder.Build(world, Vector3.Zero);
            Coin = world.CreateObject("coin", new Vector3(0, 1f, 0.6f));
            Coin.Transform.LocalScale = new Vector3(0.08f, 0.01f, 0.08f);
            Coin.AddComponent<BoxCollider>();
            // Being kinematic, the coin stays at its height of 1 without anything beneath it.
            Coin.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            Coin.AddComponent<Grabbable>();
            Coin.AddComponent<Money>(m => m.amountToIncrement = amount);
        }

        public BudgetRoom? Room { get; }

        public TestWorld T { get; }

        public PlayerRig Rig { get; private set; } = null!;

        public SceneObject Coin { get; private set; } = null!;

        /// <summary>
        /// A ray grab points at the coin and pulls the trigger; a near grab reaches to it and
        /// squeezes the grip. The input is held for two frames, then both controls are released
        /// whichever was used, so a later Grab starts from open controls.
        /// </summary>
        public void Grab(bool byRay)
        {
            var hand = Rig.rightHand;
            if (byRay)
            {
                hand.PointAt(Coin.Transform.Position);
                hand.SetTrigger(1f);
            }
            else
            {
                hand.ReachTo(Coin.Transform.Position);
                hand.SetGrip(1f);
            }
            T.Frames(2);
            hand.SetTrigger(0f);
            hand.SetGrip(0f);
            T.Frames(1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Grabbing_a_coin_pays_once_flashes_for_three_seconds_and_takes_the_coin_away(bool byRay)
    {
        var table = new CoinTable();
        var room = table.Room!;

        // The coin must be both hidden and out of the hand afterwards, even though it was taken
        // through a grab.
        table.Grab(byRay);

        Assert.False(table.Coin.ActiveSelf);
        Assert.False(table.Rig.rightHand.IsHolding);
        Assert.Equal(110, room.Manager.currentMoney);
        Assert.Equal(("10", Color.Green), room.Change);
        // The flash began with the payment inside Grab, so 2.8 seconds later it still shows, and
        // 0.2 more bring it to its end.
        room.Seconds(2.8f);
        Assert.Equal(("10", Color.Green), room.Change);
        room.Seconds(0.2f);
        Assert.Null(room.Change);
        Assert.Equal("Balance: 110", room.BalanceLine.Text);

        // A second grab at the same spot finds the coin inactive, so the balance stays at 110.
        table.Grab(byRay);
        Assert.Equal(110, room.Manager.currentMoney);
    }

    [Fact]
    public void A_coin_pays_its_own_amount()
    {
        var table = new CoinTable(amount: 25);

        table.Grab(byRay: false);

        Assert.Equal(125, table.Room!.Manager.currentMoney);
        Assert.Equal(("25", Color.Green), table.Room.Change);
    }

    [Fact]
    public void A_coin_in_a_scene_without_a_budget_is_still_taken_away()
    {
        var table = new CoinTable(withBudget: false);

        table.Grab(byRay: false);

        Assert.False(table.Coin.ActiveSelf);
        // Informational entries are allowed, but the missing budget must not cause a warning or an
        // error.
        Assert.DoesNotContain(table.T.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
