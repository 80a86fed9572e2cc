/*
 * Plays through buying, being refused, and picking up a coin, and checks where the balance panel
 * and shop panel stand in space. The YAML scene wires the prefabs to one Level4ProgressionManager,
 * whose money starts at 100, and Load brings it up and rejects a scene that logs warnings.
 * Purchases go through the right hand's ray and trigger, and the coin through its grip, so the
 * wiring between hand, shop, budget and panel is tested along with the sums. The layout tests turn
 * the rig first and then measure the canvas in world space.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Tests.Content;

/// The balance panel, shop and coin prefabs in a throwaway level 4 scene with the player's rig,
/// worked as a player works them.
public sealed class BudgetPrefabTests : IDisposable
{
    /// <summary>
    /// The lamps are listed both as the shop's items and as the manager's completion objects, so
    /// their ids must stay the same in both places. The lamps have no active flag here, and it is
    /// the running scene that hides them until they are sold.
    /// </summary>
    private const string Scene = """
        objects:
          - { use: prefabs/player-rig, position: [0, 0, 0] }
          - { name: Floor, position: [0, -0.5, 0], scale: [20, 1, 20], components: [ { type: BoxCollider } ] }
          - use: prefabs/balance-panel
            id: balance
            components:
              - { type: FollowPlayerView, playerHeadset: "@head", UICanvas: "@balance/balanceCanvas:Canvas", moneyChangeText: "@balance/change", balanceText: "@balance/balanceLine" }
          - { name: Doors, components: [ { type: Level4DoorManager, doors: [ { door: "@gate" } ] } ] }
          - { name: Gate, id: gate, position: [0, 0, 8] }
          - name: Completion panel
            id: completion
            active: false
            position: [3, 1.6, 3]
            components: [ { type: Canvas, size: [1, 0.3] } ]
            children: [ { name: Completion text, id: completionText, components: [ { type: TextLabel, rect: [0, 0, 1000, 300] } ] } ]
          - name: Budget
            components:
              - { type: Level4ProgressionManager, moneyChangeIndicator: "@balance:FollowPlayerView", completionObjects: ["@lamp1", "@lamp2"], completionCanvas: "@completion:Canvas", completionText: "@completionText" }
          - use: prefabs/shop
            id: lampShop
            position: [0, 0, 1.8]
            set:
              ":Shop": { priceOfItem: 40, items: ["@lamp1", "@lamp2"] }
              "heading:TextLabel": { text: "Solar street lamps" }
          - { name: Lamp 1, id: lamp1, position: [-3, 0, 5] }
          - { name: Lamp 2, id: lamp2, position: [3, 0, 5] }
          - { use: prefabs/money-coin, id: coin, position: [0.3, 0.9, 0.5] }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// content folder, which Dispose then cleans up.
    /// </summary>
    private readonly TempContent _content = RepoContent.WithScenes(("Budget", Scene));

    public void Dispose() => _content.Dispose();

    private ShippedScene Load()
    {
        var scene = new ShippedScene(_content.Root, "Budget");
        scene.Frames(0.1f);
        // Checking the log here makes a scene that loads with a complaint fail at once, before a
        // later assertion fails for a less obvious reason.
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level >= LogLevel.Warning);
        return scene;
    }

    private static Level4ProgressionManager Budget(ShippedScene scene) => scene.World.Queries.FindFirst<Level4ProgressionManager>()!;

    private static FollowPlayerView Panel(ShippedScene scene) => scene.World.Queries.FindFirst<FollowPlayerView>()!;

    /// Points the right hand's ray at the shop's Buy button and pulls the trigger once.
    private static void ClickBuy(ShippedScene scene)
    {
        var buy = scene.World.Queries.FindAll<UIButton>().Single(b => b.Name == "Buy");
        // This confirms that the ray really lands on Buy, so a blocked button fails here and is
        // not mistaken for a refused sale.
        Assert.Same(buy, scene.PointAt(buy));
        var hand = scene.World.Queries.FindFirst<PlayerRig>()!.rightHand;
        hand.SetTrigger(1f);
        // The press and the release each get a step of their own, so the hand is seen going down
        // and then up.
        scene.World.Step(ShippedScene.Step);
        hand.SetTrigger(0f);
        scene.World.Step(ShippedScene.Step);
    }

    [Fact]
    public void The_buy_button_sells_the_lamps_closes_the_shop_and_the_balance_panel_flashes_the_price_in_red()
    {
        var scene = Load();
        var shop = scene.World.Queries.FindFirst<Shop>()!;
        // The starting figures fix the later ones: 100 - 40 leaves the 60 that the panel must
        // show.
        Assert.Equal(("Price: 40", "Balance: 100"), (shop.priceText!.Text, shop.balanceText!.Text));
        // A lamp is hidden while it is still for sale, so its being active later is proof of the
        // purchase.
        Assert.False(scene.Root("Lamp 1").ActiveSelf);

        ClickBuy(scene);

        Assert.False(shop.canvas.ActiveSelf);
        Assert.True(scene.Root("Lamp 1").ActiveSelf && scene.Root("Lamp 2").ActiveSelf);
        var panel = Panel(scene);
        Assert.Equal("Balance: 60", panel.balanceText.Text);
        Assert.Equal(("-40", Color.Red, true), (panel.moneyChangeText.Text, panel.moneyChangeText.Color, panel.moneyChangeText.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_buy_the_balance_does_not_cover_leaves_the_lamps_unsold_and_says_more_money_is_needed()
    {
        var scene = Load();
        var shop = scene.World.Queries.FindFirst<Shop>()!;
        Assert.False(shop.refusalNote!.ActiveInHierarchy);
        // Taking 70 from 100 leaves 30, which is less than the price of 40. The same 30 must
        // remain after the click, since a refused sale costs nothing.
        Budget(scene).SubtractMoney(70);

        ClickBuy(scene);

        Assert.True(shop.canvas.ActiveSelf);
        Assert.False(scene.Root("Lamp 1").ActiveSelf);
        Assert.Equal(30, Budget(scene).currentMoney);
        Assert.True(shop.refusalNote.ActiveInHierarchy);
        Assert.Equal("Not enough money yet.", shop.refusalNote.GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(135f)]
    public void The_balance_panel_hangs_up_and_right_in_front_of_the_eyes_and_reads_from_them_whichever_way_the_player_looks(float yaw)
    {
        var scene = Load();
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        // At 135 degrees the player faces mostly backwards, so a panel placed along world axes and
        // not along the view would fail the checks below.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        scene.Frames(0.1f);

        var head = rig.head;
        var canvas = Panel(scene).UICanvas.Transform;
        var toPanel = canvas.Position - head.Position;
        // The head's forward vector has length 1, so this product is the panel's distance ahead of
        // the eyes in metres, and a panel behind them gives a negative value.
        Assert.True(Vector3.Dot(toPanel, head.Forward) > 0.1f);
        // A canvas faces its local -Z: that side must look back along the view, so it lies flat on the screen.
        Assert.True(Vector3.Dot(-canvas.Forward, -head.Forward) > 0.95f, "the panel is turned away from the view");
        // Up and to the right, well off the middle of the view where the level's boards are read.
        Assert.True(Vector3.Dot(toPanel, head.Up) > 0f);
        Assert.True(Vector3.Dot(toPanel, head.Right) > 0f, "the panel hangs left of the view");
        // The vector is normalised so that the dot product is the cosine of the angle. For
        // example, a panel 1 m ahead and 0.6 m to the side is about 31 degrees off and just
        // passes.
        var offMiddle = MathF.Acos(Vector3.Dot(Vector3.Normalize(toPanel), head.Forward)) * 180f / MathF.PI;
        Assert.True(offMiddle > 30f, $"the panel hangs {offMiddle:0} degrees off the middle of the view");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(135f, 0f)]
    [InlineData(-60f, 50f)]
    [InlineData(90f, -50f)]
    public void No_wall_the_player_stands_against_comes_between_the_eyes_and_the_balance_panel(float yaw, float pitch)
    {
        var scene = Load();
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        // The pitches of 50 and -50 tilt the head both ways, so the panel is also checked where it
        // swings nearer to or farther from the body's axis.
        rig.Look(yaw, pitch);
        scene.Frames(0.1f);

        // A wall can come no nearer the body's axis than the body's radius; the eyes are on that axis,
        // so a panel wholly within the radius has nothing solid between it and them.
        var body = rig.body!;
        // Only X and Z are kept, because the distance that matters is the horizontal one from the
        // body's upright axis.
        var axis = new Vector2(rig.Transform.Position.X, rig.Transform.Position.Z);
        var canvas = Panel(scene).UICanvas;
        var size = canvas.PixelSize;
        // Four corners are enough: the panel is flat and a circle is convex, so if the corners lie
        // within the radius, everything between them does too.
        foreach (var corner in new[] { Vector2.Zero, new Vector2(size.X, 0), new Vector2(0, size.Y), size })
        {
            var point = canvas.PixelToWorld(corner);
            Assert.True(Vector2.Distance(new Vector2(point.X, point.Z), axis) < body.radius, $"corner {corner} lies outside the body at {point}");
        }
    }

    [Fact]
    public void The_shop_panel_stands_on_its_counter_in_one_piece()
    {
        var scene = Load();
        var shop = scene.World.Queries.FindFirst<Shop>()!;
        var renderers = new List<MeshRenderer>();
        shop.SceneObject.GetComponentsInChildren(renderers);
        var pieces = renderers.Select(Piece.Of).ToList();
        // The renderer list holds meshes only, so the canvas is added as a board of its own;
        // otherwise a panel hanging clear of its frame would go unnoticed.
        pieces.Add(Plate(shop.canvas.GetComponent<Canvas>()!));

        // The failure message lists the lowest and highest point of each piece, which shows where
        // a vertical gap lies.
        Assert.True(ShippedPropTests.Connected(pieces), "the shop floats apart: " +
            string.Join(", ", pieces.Select(p => $"{p.Name} {p.Bounds.Min.Y:0.00}..{p.Bounds.Max.Y:0.00}")));
    }

    // The panel's face as a board from its corners in the world, 2 cm deep: a canvas is drawn a
    // centimetre in front of the frame that carries it.
    private static Piece Plate(Canvas canvas)
    {
        var size = canvas.PixelSize;
        var centre = canvas.PixelToWorld(size / 2);
        // The three vectors run from the centre to the middle of an edge or face, so they are half
        // extents. On a canvas 1000 pixels wide the first spans 500 pixels, and 0.01 m along
        // forward gives the full depth of 2 cm.
        return new Piece(canvas.SceneObject.Name, MeshKind.Cube, centre,
            canvas.PixelToWorld(new Vector2(size.X, size.Y / 2)) - centre,
            canvas.PixelToWorld(new Vector2(size.X / 2, 0)) - centre,
            canvas.Transform.Forward * 0.01f);
    }

    [Fact]
    public void A_coin_grabbed_by_hand_pays_10_and_goes()
    {
        var scene = Load();
        // Single also fails the test if the scene ever holds more than one coin, which would make
        // the expected sum wrong.
        var coin = scene.World.Queries.FindAll<Money>().Single().SceneObject;
        var hand = scene.World.Queries.FindFirst<PlayerRig>()!.rightHand;

        hand.ReachTo(coin.Transform.Position);
        // The reach and the grip are both set before the world steps, and the 0.1 s that follows
        // covers the grab, the payment and the coin's disappearance.
        hand.SetGrip(1f);
        scene.Frames(0.1f);

        Assert.False(coin.ActiveSelf);
        Assert.Equal(110, Budget(scene).currentMoney);
        // Income is shown without a plus sign, unlike a purchase, which is shown with its minus
        // sign as "-40".
        Assert.Equal("10", Panel(scene).moneyChangeText.Text);
    }
}
