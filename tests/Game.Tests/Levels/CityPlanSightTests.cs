using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Tests.Content;

namespace Seventeen.Game.Tests.Levels;

/// What a player standing at the city table sees of the shipped guided city: the name of each item, and
/// the buildings the items raise.
public sealed class CityPlanSightTests
{
    private const float EyeHeight = 1.6f;

    private readonly World _world;
    private readonly CityManager _city;

    public CityPlanSightTests()
    {
        _world = GameWorld.Create(RepoContent.Root, new SeededRandom(4));
        _world.Scenes.LoadImmediately("Level4 City");
        _world.Step(1f / 60f);
        _city = _world.Queries.FindFirst<CityManager>()!;
        // Every building standing, as at the end of the task.
        for (var i = 0; i < _city.itemPairs.Count; i++) _city.itemPairs[i].itemToBeSpawned.SetActive(true);
    }

    /// Standing between the two tables, in front of the plan's left end, middle and right end.
    [Theory]
    [InlineData(-2.2f)]
    [InlineData(-0.8f)]
    [InlineData(0.6f)]
    public void From_the_plan_every_building_is_in_sight_past_the_progress_label(float x)
    {
        var eye = new Vector3(x, EyeHeight, 12.4f);
        var hidden = new List<string>();
        for (var i = 0; i < _city.itemPairs.Count; i++)
        {
            var building = _city.itemPairs[i].itemToBeSpawned;
            var target = building.Transform.Position + new Vector3(0f, 0.3f, 0f);
            var direction = Vector3.Normalize(target - eye);
            var distance = Vector3.Distance(eye, target);
            if (NearestCanvas(eye, direction, distance) is { } canvas) hidden.Add(building.Name + " behind " + canvas.SceneObject.Name);
        }
        Assert.Empty(hidden);
    }

    [Fact]
    public void Each_city_item_has_its_name_on_the_table_just_under_it()
    {
        var read = new List<(string Item, string? Label)>();
        for (var i = 0; i < _city.itemPairs.Count; i++)
        {
            var item = _city.itemPairs[i].itemToBePlaced.Transform.Position;
            // Looking at the table's front from a step away, straight below the item.
            var from = new Vector3(item.X, 0.55f, item.Z - 1.2f);
            var canvas = NearestCanvas(from, Vector3.UnitZ, 2f);
            read.Add((_city.itemPairs[i].itemToBePlaced.Name, canvas?.SceneObject.GetComponentInChildren<TextLabel>()?.Text));
        }
        Assert.Equal(
            [("Tram line item", "Tram line"), ("Park item", "Park"), ("Homes item", "Homes"),
             ("Recycling centre item", "Recycling centre"), ("Bike lane item", "Bike lane"), ("Solar roofs item", "Solar roofs")],
            read);
    }

    // A player walking from the plan to the next door passes by the buildings; none may be walked through.
    [Fact]
    public void Every_building_is_solid_round_what_is_drawn_of_it()
    {
        var open = new List<string>();
        for (var i = 0; i < _city.itemPairs.Count; i++)
        {
            var building = _city.itemPairs[i].itemToBeSpawned;
            if (building.GetComponent<Collider>() is not { isTrigger: false } collider)
            {
                open.Add(building.Name + " has nothing solid");
                continue;
            }
            var solid = collider.Bounds;
            var reach = new Bounds(solid.Min - new Vector3(0.01f), solid.Max + new Vector3(0.01f));
            var renderers = new List<MeshRenderer>();
            building.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                var drawn = Piece.Of(r).Bounds;
                if (!reach.Contains(drawn.Min) || !reach.Contains(drawn.Max)) open.Add($"{r.SceneObject.Name} of {building.Name} out of its collider");
            }
        }
        Assert.Empty(open);
    }

    /// The panel a look along the ray meets first, within <paramref name="limit"/>.
    private Canvas? NearestCanvas(Vector3 origin, Vector3 direction, float limit)
    {
        UIHit? best = null;
        var canvases = _world.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].Raycast(origin, direction, limit, out var hit, beyondClickDistance: true)) continue;
            if (best is { } b && b.Distance <= hit.Distance) continue;
            best = hit;
        }
        return best?.Canvas;
    }
}
