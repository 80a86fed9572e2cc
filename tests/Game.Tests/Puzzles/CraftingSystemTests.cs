/*
 * Tests a crafting station that counts materials dropped into a socket, opens a button for each
 * recipe the stock can cover, and puts the crafted product on a bench. A Workshop builds the whole
 * station in a fresh world; tests feed it through Add, click its buttons, and read back the stock
 * label, the open buttons and the products in the scene. The stock is never read directly, only
 * through the label text and the buttons. The recipes pinned here are Bamboo and Paper for straws,
 * Paper and Cotton for cups, Cotton and Bamboo for clothing.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class CraftingSystemTests
{
    private static readonly Vec3Comparer Near = new();

    /// The input socket, the stock label, the three buttons named for their products (or as given),
    /// the product templates and the turned place where products appear.
    private sealed class Workshop
    {
        /// <summary>
        /// With null tags the component keeps its own tag list, which the label test shows to be
        /// Cotton, Paper, Bamboo. The name for the cups button can be changed because the station
        /// identifies a product by the name of the button's object.
        /// </summary>
        public Workshop(string[]? tags = null, string cupsName = "Cups")
        {
            T = new TestWorld();
            Input = T.World.CreateObject("input", new Vector3(0, 1, 2)).AddComponent<Socket>();
            var board = T.World.CreateObject("board", new Vector3(0, 1.5f, 2));
            board.AddComponent<Canvas>();
            Label = T.World.CreateObject("stock", board.Transform).AddComponent<TextLabel>();
            Buttons["Straws"] = T.World.CreateObject("Straws", board.Transform).AddComponent<UIButton>();
            // The dictionary key stays "Cups" even when the object gets another name, so tests can
            // still find the button.
            Buttons["Cups"] = T.World.CreateObject(cupsName, board.Transform).AddComponent<UIButton>();
            Buttons["Clothing"] = T.World.CreateObject("Clothing", board.Transform).AddComponent<UIButton>();
            Place = T.World.CreateObject("bench", new Vector3(2, 1, 2));
            // The quarter turn makes the bench's rotation differ from the default, so a product
            // that ignored it would be noticed.
            Place.Transform.EulerAngles = new Vector3(0, 90, 0);
            Station = T.World.CreateObject("crafting").AddComponent<CraftingSystem>(c =>
            {
                c.socketInteractor = Input.SceneObject;
                if (tags is not null) c.itemTags = tags;
                c.countText = Label;
                c.strawsButton = Buttons["Straws"];
                c.cupsButton = Buttons["Cups"];
                c.clothingButton = Buttons["Clothing"];
                // The templates are created detached and do not appear among the scene's roots;
                // otherwise Made would list them before anything was crafted.
                c.strawsTemplate = T.World.CreateDetached("straws");
                c.cupsTemplate = T.World.CreateDetached("cups");
                c.clothingTemplate = T.World.CreateDetached("clothing");
                c.craftingPosition = Place;
            });
            T.Frames(1);
        }

        public TestWorld T { get; }

        public Socket Input { get; }

        public TextLabel Label { get; }

        public Dictionary<string, UIButton> Buttons { get; } = [];

        public SceneObject Place { get; }

        public CraftingSystem Station { get; }

        /// The buttons that can be clicked now, in recipe order.
        public string Open => string.Join(" ", Buttons.Where(b => b.Value.Interactable).Select(b => b.Key));

        /// <summary>
        /// Finds products by name among the root objects. A product that was parented to something
        /// or renamed would be missed here.
        /// </summary>
        public List<string> Made => [.. T.World.Scenes.Active.Roots.Where(r => r.Name is "straws" or "cups" or "clothing").Select(r => r.Name)];

        public void Add(params string[] materials)
        {
            // Places the materials one after another in the order given, each going through the
            // same socket.
            foreach (var m in materials) T.Place(Input, m);
        }

        /// Clicks the button whatever its state, as a press on it would.
        public void Press(string product) => Buttons[product].onClick.Invoke();
    }

    [Fact]
    public void The_stock_label_lists_each_tag_with_its_count_in_tag_order()
    {
        var shop = new Workshop();
        Assert.Equal("Cotton: 0 Paper: 0 Bamboo: 0 ", shop.Label.Text);
        shop.Add("Bamboo", "Bamboo", "Cotton");
        Assert.Equal("Cotton: 1 Paper: 0 Bamboo: 2 ", shop.Label.Text);
        Assert.True(shop.T.Log.Contains(LogLevel.Info, "Item placed: Bamboo"));
    }

    [Fact]
    public void A_material_is_taken_out_of_the_socket_and_anything_else_stays()
    {
        var shop = new Workshop();
        var paper = shop.T.Place(shop.Input, "Paper");
        Assert.False(paper.SceneObject.ActiveSelf);
        // The socket must be empty again after each material, or it could not accept the next one.
        Assert.Null(shop.Input.Held);
        var stone = shop.T.Place(shop.Input, "Stone");
        Assert.True(stone.SceneObject.ActiveSelf);
        // An object whose tag is not in the list stays held by the socket and leaves the counts as
        // they were.
        Assert.Equal(shop.Input, stone.Selector);
        Assert.Equal("Cotton: 0 Paper: 1 Bamboo: 0 ", shop.Label.Text);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("Bamboo Paper", "Straws")]
    [InlineData("Paper Cotton", "Cups")]
    [InlineData("Cotton Bamboo", "Clothing")]
    [InlineData("Cotton Paper Bamboo", "Straws Cups Clothing")]
    [InlineData("Paper Paper Paper", "")]
    public void A_recipe_opens_only_with_one_of_each_of_its_materials(string materials, string open)
    {
        var shop = new Workshop();
        // Dropping empty entries turns the first case's empty string into no materials at all,
        // instead of one material with an empty name.
        shop.Add(materials.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(open, shop.Open);
    }

    [Fact]
    public void Crafting_takes_both_materials_makes_the_product_and_shuts_what_no_longer_suffices()
    {
        var shop = new Workshop();
        shop.Add("Bamboo", "Paper");
        Assert.Equal("Straws", shop.Open);
        shop.Buttons["Straws"].Click();
        Assert.Equal("Cotton: 0 Paper: 0 Bamboo: 0 ", shop.Label.Text);
        Assert.Equal("", shop.Open);
        var straws = Assert.Single(shop.T.World.Scenes.Active.Roots, r => r.Name == "straws");
        Assert.Equal(shop.Place.Transform.Position, straws.Transform.Position, Near);
        // Compares to two decimals, as the angle is computed back from a rotation and need not be
        // exactly 90.
        Assert.Equal(90f, straws.Transform.EulerAngles.Y, 2);
        Assert.False(shop.Station.GameFinished());
    }

    [Fact]
    public void A_button_stays_open_while_its_materials_still_suffice()
    {
        var shop = new Workshop();
        // Enough for two straws: after the first click one Bamboo and one Paper remain, so the
        // button stays open, and the second click uses them up and shuts it.
        shop.Add("Bamboo", "Paper", "Bamboo", "Paper");
        shop.Buttons["Straws"].Click();
        Assert.Equal("Straws", shop.Open);
        shop.Buttons["Straws"].Click();
        Assert.Equal("", shop.Open);
        Assert.Equal(["straws", "straws"], shop.Made);
    }

    [Theory]
    [InlineData("Straws Straws", false)]
    [InlineData("Straws Cups", true)]
    [InlineData("Clothing Clothing Cups", true)]
    [InlineData("Cups", false)]
    public void Two_different_products_finish_the_station(string crafts, bool finished)
    {
        var shop = new Workshop();
        // Three of each material cover every case. The largest, two clothing and one cups, uses
        // three Cotton, two Bamboo and one Paper.
        shop.Add("Cotton", "Paper", "Bamboo", "Cotton", "Paper", "Bamboo", "Cotton", "Paper", "Bamboo");
        foreach (var product in crafts.Split(' ')) shop.Buttons[product].Click();
        Assert.Equal(crafts.ToLowerInvariant().Split(' '), shop.Made);
        // The number of different products decides, not the number crafted: two straws do not
        // finish the station, while straws and cups do.
        Assert.Equal(finished, shop.Station.GameFinished());
    }

    [Fact]
    public void A_recipe_without_enough_material_logs_what_ran_short_and_leaves_the_stock()
    {
        var shop = new Workshop();
        shop.Add("Paper");
        // The button is shut with only Paper in stock, so the event is invoked directly to reach
        // the crafting code.
        shop.Press("Straws");
        Assert.True(shop.T.Log.Contains(LogLevel.Error, "Not enough materials to craft Bamboo"));
        // Each material is checked on its own: the paper that was there is used.
        Assert.Equal("Cotton: 0 Paper: 0 Bamboo: 0 ", shop.Label.Text);
        Assert.Equal(["straws"], shop.Made);
    }

    [Fact]
    public void Without_a_tag_in_the_list_its_recipes_stay_shut_whatever_is_placed()
    {
        var shop = new Workshop(tags: ["Paper", "Bamboo"]);
        shop.Add("Cotton", "Paper", "Bamboo", "Cotton");
        Assert.Equal("Straws", shop.Open);
        // Cotton is not in this list, so it is neither counted nor shown, and both recipes that
        // need it stay shut even though two pieces were placed.
        Assert.Equal("Paper: 1 Bamboo: 1 ", shop.Label.Text);
    }

    [Fact]
    public void A_button_with_another_name_logs_it_and_crafts_nothing()
    {
        var shop = new Workshop(cupsName: "Mugs");
        shop.Add("Paper", "Cotton");
        // Opening depends on the stock alone, so the wrongly named button still opens; the name
        // matters only once it is clicked.
        Assert.Equal("Cups", shop.Open);
        shop.Buttons["Cups"].Click();
        Assert.True(shop.T.Log.Contains(LogLevel.Error, "Unknown item: Mugs"));
        Assert.Empty(shop.Made);
        // The unknown name is rejected before any material is taken, so the stock and the open
        // button stay unchanged.
        Assert.Equal("Cotton: 1 Paper: 1 Bamboo: 0 ", shop.Label.Text);
        Assert.Equal("Cups", shop.Open);
    }

    [Fact]
    public void Starting_shows_the_input_socket_as_the_scene_left_it()
    {
        var shop = new Workshop();
        Assert.True(shop.Input.SceneObject.ActiveSelf);
        // Hides the socket first, since it is already visible and the check after StartGame would
        // otherwise pass without any effect.
        shop.Input.SceneObject.SetActive(false);
        shop.Station.StartGame();
        Assert.True(shop.Input.SceneObject.ActiveSelf);
    }
}
