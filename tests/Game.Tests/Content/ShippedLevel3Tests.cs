using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Content;

/// What a player of the shipped guided level 3 sees from where they stand: the props on the tables,
/// the signs, the water in the pot and the guide beside the stations.
public sealed class ShippedLevel3Tests
{
    // Where the player's eyes are when the level starts.
    private static readonly Vector3 StartEye = new(0f, 1.6f, 0f);

    // The wood of every table the level sets its props on.
    private const float TableTop = 0.75f;

    /// Every box a renderer under the object draws, in world space: the unit shapes the desktop draws
    /// (cube, rounded box and sphere 1 m across, cylinder 1 m across and 2 m tall, cone 1 m across and
    /// tall), each put through its object's pose.
    private static IEnumerable<Bounds> DrawnBoxes(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (!renderer.SceneObject.ActiveInHierarchy) continue;
            var half = renderer.mesh == MeshKind.Cylinder ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
            var t = renderer.SceneObject.Transform;
            var box = new Bounds(t.TransformPoint(-half), t.TransformPoint(-half));
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                box = box.Encapsulate(t.TransformPoint(local));
            }
            yield return box;
        }
    }

    private static Bounds Drawn(SceneObject root)
    {
        var boxes = DrawnBoxes(root).ToList();
        return boxes.Aggregate(boxes[0], (all, b) => all.Encapsulate(b.Min).Encapsulate(b.Max));
    }

    public static TheoryData<string> TableProps() =>
        ["Tomato", "Carrot", "Cabbage", "Cotton 1", "Cotton 2", "Paper 1", "Paper 2", "Bamboo 1", "Bamboo 2"];

    [Theory]
    [MemberData(nameof(TableProps))]
    public void A_prop_left_to_settle_rests_on_its_table_top_instead_of_hovering(string name)
    {
        var scene = new ShippedScene("Level3");
        scene.Frames(2f);
        var bottom = Drawn(scene.Root(name)).Min.Y;
        Assert.InRange(bottom, TableTop - 0.015f, TableTop + 0.015f);
    }

    [Theory]
    [InlineData("Tomato")]
    [InlineData("Carrot")]
    [InlineData("Cabbage")]
    public void Each_vegetable_spans_a_readable_angle_from_where_the_player_starts(string name)
    {
        var scene = new ShippedScene("Level3");
        var box = Drawn(scene.Root(name));
        var size = box.Max - box.Min;
        var across = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var distance = Vector3.Distance(StartEye, (box.Min + box.Max) * 0.5f);
        // About 16 pixels of a 1280-pixel view 90 degrees wide: a shape, not a speck.
        Assert.True(across / distance >= 0.02f, $"{name} is {across:0.00} m across at {distance:0.0} m");
    }

    // Each sign and a place its reader stands: the start, the station in front of it, the corridor.
    [Theory]
    [InlineData("Vegetable sign", 0f, 0f)]
    [InlineData("Kitchen sign", 0.6f, 5.4f)]
    [InlineData("Workshop sign", 0.6f, 12.4f)]
    [InlineData("Roof sign", 0f, 21.2f)]
    [InlineData("Lamp sign", 0f, 21.2f)]
    [InlineData("Gallery sign", -0.6f, 30.4f)]
    [InlineData("Picture room sign", 0f, 38.75f)]
    public void A_sign_shows_its_face_to_the_place_it_is_read_from(string sign, float x, float z)
    {
        var scene = new ShippedScene("Level3");
        var canvas = scene.Root(sign).Transform;
        var reader = new Vector3(x, 1.6f, z);
        // A canvas shows its face along its -Z, as the pointer test stands in front of it.
        Assert.True(Vector3.Dot(reader - canvas.Position, -canvas.Forward) > 0f, $"'{sign}' turns its back to ({x}, {z})");
    }

    [Fact]
    public void The_water_shows_from_above_the_open_pot_and_rises_inside_it_with_each_vegetable()
    {
        var scene = new ShippedScene("Level3");
        var station = scene.World.Queries.FindFirst<CookingStation>()!;
        var socket = station.potSocket.GetComponent<Socket>()!;
        var water = station.water!;
        station.StartGame();
        var levels = new List<float>();
        foreach (var name in new[] { "Tomato", "Carrot", "Cabbage" })
        {
            scene.World.XR.BeginSelect(socket, scene.Root(name).GetComponent<Grabbable>()!);
            scene.Frames(0.1f);
            var surface = Drawn(water).Max.Y;
            levels.Add(surface);
            var centre = water.Transform.Position;
            var pot = DrawnBoxes(station.SceneObject).Where(b => b != Drawn(water)).ToList();
            // The highest thing drawn round the water's edge, within a hand's width of it.
            var rim = pot.Where(b => b.Min.Y < surface && Flat(b.Min - centre).Length() < 0.25f && Flat(b.Max - centre).Length() < 0.25f).Max(b => b.Max.Y);
            Assert.True(surface < rim, $"the water ({surface:0.000}) is not below the rim ({rim:0.000}) after the {name}");
            // Nothing the stove draws lies over the middle of the water, higher than its surface.
            Assert.DoesNotContain(pot, b => b.Min.X <= centre.X && centre.X <= b.Max.X && b.Min.Z <= centre.Z && centre.Z <= b.Max.Z && b.Max.Y > surface);
        }
        Assert.True(levels[0] < levels[1] && levels[1] < levels[2], string.Join(", ", levels));
    }

    // Each station's supplies table, the point its things are put in, and the guide's place there.
    [Theory]
    [InlineData("Vegetable table", 0)]
    [InlineData("Material table", 1)]
    public void The_guide_waits_clear_of_the_walk_from_the_supplies_to_the_station(string table, int route)
    {
        var scene = new ShippedScene("Level3");
        var guide = scene.World.Queries.FindFirst<CharacterSequence>()!;
        var stand = guide.sequences[route].positions[^2].Transform.Position;
        var target = route == 0
            ? scene.World.Queries.FindFirst<CookingStation>()!.potSocket.Transform.Position
            : scene.World.Queries.FindFirst<CraftingSystem>()!.socketInteractor.Transform.Position;
        // The player puts things in from in front of the station, which faces -Z.
        var from = Flat(scene.Root(table).Transform.Position);
        var to = Flat(target) - new Vector2(0f, 0.6f);
        var along = Math.Clamp(Vector2.Dot(Flat(stand) - from, to - from) / (to - from).LengthSquared(), 0f, 1f);
        var clearance = Vector2.Distance(Flat(stand), from + ((to - from) * along));
        Assert.True(clearance >= 0.8f, $"the guide stands {clearance:0.00} m from the walk");
    }

    /// Drops every material of the workshop table into the basket and presses each product's button
    /// once, returning what each press set on the workbench.
    private static Dictionary<string, SceneObject> MakeEachProduct(ShippedScene scene)
    {
        var crafting = scene.World.Queries.FindFirst<CraftingSystem>()!;
        var basket = crafting.socketInteractor.GetComponent<Socket>()!;
        crafting.StartGame();
        foreach (var name in new[] { "Bamboo 1", "Paper 1", "Paper 2", "Cotton 1", "Cotton 2", "Bamboo 2" })
        {
            scene.World.XR.BeginSelect(basket, scene.Root(name).GetComponent<Grabbable>()!);
            scene.Frames(0.1f);
        }
        var made = new Dictionary<string, SceneObject>();
        foreach (var button in new[] { crafting.strawsButton!, crafting.cupsButton!, crafting.clothingButton! })
        {
            var before = scene.World.Scenes.Active.Roots.ToHashSet();
            button.Click();
            scene.Frames(0.1f);
            made[button.SceneObject.Name] = scene.World.Scenes.Active.Roots.Single(o => !before.Contains(o));
        }
        return made;
    }

    // The player's eyes in front of the workbench, where its buttons are pressed.
    private static Vector3 WorkbenchEye(ShippedScene scene) =>
        scene.World.Queries.FindFirst<CraftingSystem>()!.Transform.Position + new Vector3(0f, 1.6f, -0.9f);

    /// How much of the view the drawn parts cover, seen from the eye: each part's box as the area it
    /// shows across the line of sight, over the distance squared.
    private static float ShownTo(Vector3 eye, SceneObject root)
    {
        var shown = 0f;
        foreach (var box in DrawnBoxes(root))
        {
            var size = box.Max - box.Min;
            var centre = (box.Min + box.Max) * 0.5f;
            var look = Vector3.Normalize(centre - eye);
            var area = (size.X * size.Y * MathF.Abs(look.Z)) + (size.Y * size.Z * MathF.Abs(look.X)) + (size.X * size.Z * MathF.Abs(look.Y));
            shown += area / Vector3.DistanceSquared(eye, centre);
        }
        return shown;
    }

    [Fact]
    public void What_the_workbench_makes_rests_on_it_side_by_side_so_nothing_made_hides_another()
    {
        var scene = new ShippedScene("Level3");
        var made = MakeEachProduct(scene);
        Assert.Equal(3, made.Count);
        foreach (var (name, product) in made)
            Assert.InRange(Drawn(product).Min.Y, TableTop - 0.015f, TableTop + 0.015f);
        var names = made.Keys.ToList();
        for (var i = 0; i < names.Count; i++)
        {
            for (var j = i + 1; j < names.Count; j++)
            {
                var a = Drawn(made[names[i]]);
                var b = Drawn(made[names[j]]);
                var apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y || a.Max.Z <= b.Min.Z || b.Max.Z <= a.Min.Z;
                Assert.True(apart, $"the {names[i]} and the {names[j]} take the same place on the workbench");
            }
        }
    }

    [Fact]
    public void The_straws_show_the_player_at_the_buttons_at_least_as_much_as_one_cup()
    {
        var scene = new ShippedScene("Level3");
        var made = MakeEachProduct(scene);
        var eye = WorkbenchEye(scene);
        var cups = DrawnBoxes(made["Cups"]).Count();
        var oneCup = ShownTo(eye, made["Cups"]) / cups;
        var straws = ShownTo(eye, made["Straws"]);
        Assert.True(straws >= oneCup, $"the straws show {straws:0.0000}, one cup {oneCup:0.0000}");
    }

    [Fact]
    public void One_click_on_the_picture_rooms_play_button_shows_the_first_pictures_and_their_question()
    {
        var scene = new ShippedScene("Level3");
        var game = scene.World.Queries.FindFirst<CardMatchingGame>()!;
        var play = scene.World.Queries.FindAll<UIButton>().Single(b => b.SceneObject.Name == "Offer button");
        play.Click();
        scene.Frames(0.1f);
        Assert.All(game.levels[0].pictures, p => Assert.True(p.pictureObject.ActiveInHierarchy, $"{p.pictureObject.Name} is hidden"));
        Assert.Equal(game.levels[0].levelStartText, game.infoText.Text);
        // Nothing is left to press: the board that stays up says only how to choose.
        Assert.False(game.startButton.SceneObject.ActiveInHierarchy);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
