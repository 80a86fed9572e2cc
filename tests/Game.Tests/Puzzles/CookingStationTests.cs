/*
 * Checks a CookingStation from opening the pot to serving the dish. Kitchen wires up a pot socket,
 * tilted water, an animator, a dish template and a spawn point, either of the last two of which
 * can be left out. After StartGame the tests drop tagged pieces into the pot; three products raise
 * the water, set the animator's trigger and lead to a dish about five seconds later. StartGame has
 * to come before the first Drop, because the pot is inactive until then.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class CookingStationTests
{
    /// <summary>
    /// Compares positions with a tolerance, because adding up small rises gives rounding
    /// differences.
    /// </summary>
    private static readonly Vec3Comparer Near = new();

    /// A pot socket, tilted water, an animator, a dish template and a turned spawn point.
    private sealed class Kitchen
    {
        public Kitchen(bool withTemplate = true, bool withSpawnPoint = true)
        {
            T = new TestWorld();
            Pot = T.World.CreateObject("pot", new Vector3(0, 1, 2)).AddComponent<Socket>();
            Water = T.World.CreateObject("water", new Vector3(0, 0.8f, 2));
            // The turn makes the water's own up point sideways in the world, so a rise along the
            // world's up would fail the position check.
            Water.Transform.EulerAngles = new Vector3(0, 0, 90);
            Animator = T.World.CreateObject("stove").AddComponent<Animator>();
            // Detached, so the template is not among the scene's roots and Dishes finds spawned
            // copies alone.
            var dish = T.World.CreateDetached("dish");
            SpawnPoint = T.World.CreateObject("plate", new Vector3(1, 1, 2));
            // A turn that is not zero shows whether the dish takes over the spawn point's rotation
            // as well as its position.
            SpawnPoint.Transform.EulerAngles = new Vector3(0, 45, 0);
            Station = T.World.CreateObject("cooking").AddComponent<CookingStation>(c =>
            {
                c.potSocket = Pot.SceneObject;
                c.water = Water;
                c.cookingAnimator = Animator;
                c.cookedTemplate = withTemplate ? dish : null;
                c.spawnPoint = withSpawnPoint ? SpawnPoint : null;
            });
            T.Frames(1);
        }

        public TestWorld T { get; }

        public Socket Pot { get; }

        public SceneObject Water { get; }

        public Animator Animator { get; }

        public SceneObject SpawnPoint { get; }

        public CookingStation Station { get; }

        public List<SceneObject> Dishes => [.. T.World.Scenes.Active.Roots.Where(r => r.Name == "dish")];

        public Grabbable Drop(string tag = "Product") => T.Place(Pot, tag);

        /// <summary>
        /// Divides by the world's frame step and rounds to whole frames.
        /// </summary>
        public void Seconds(float seconds) => T.Frames((int)MathF.Round(seconds / TestWorld.Step));
    }

    [Fact]
    public void The_pot_is_closed_until_the_game_starts()
    {
        var kitchen = new Kitchen();
        Assert.False(kitchen.Pot.SceneObject.ActiveSelf);
        kitchen.Station.StartGame();
        Assert.True(kitchen.Pot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_product_raises_the_water_along_its_own_up_and_three_cook_one_dish_five_seconds_later()
    {
        var kitchen = new Kitchen();
        kitchen.Station.StartGame();
        var start = kitchen.Water.Transform.Position;
        // Position and up are read before the first product, so the expected heights 0.1, 0.2 and
        // 0.3 are measured from the same start.
        var up = kitchen.Water.Transform.Up;
        for (var i = 1; i <= 3; i++)
        {
            var product = kitchen.Drop();
            Assert.True(product.SceneObject.IsDestroyed);
            Assert.Equal(start + (up * (0.1f * i)), kitchen.Water.Transform.Position, Near);
        }
        Assert.True(kitchen.Animator.IsTriggerSet("Cook"));
        // The two waits lie on either side of five seconds: nothing is served at 4.9 and the dish
        // is there at 5.1.
        kitchen.Seconds(4.9f);
        Assert.False(kitchen.Station.GameFinished());
        Assert.Empty(kitchen.Dishes);
        Assert.True(kitchen.Water.ActiveSelf);
        kitchen.Seconds(0.2f);
        Assert.True(kitchen.Station.GameFinished());
        var dish = Assert.Single(kitchen.Dishes);
        Assert.Equal(kitchen.SpawnPoint.Transform.Position, dish.Transform.Position, Near);
        Assert.Equal(45f, dish.Transform.EulerAngles.Y, 2);
        Assert.False(kitchen.Water.ActiveSelf);
        // Twice the cooking time passes without new products, so the finished batch must not be
        // served again.
        kitchen.Seconds(10f);
        Assert.Single(kitchen.Dishes);
    }

    [Fact]
    public void Anything_but_a_product_stays_in_the_pot_and_is_not_counted()
    {
        var kitchen = new Kitchen();
        kitchen.Station.StartGame();
        var start = kitchen.Water.Transform.Position;
        var spoon = kitchen.Drop("Tool");
        Assert.False(spoon.SceneObject.IsDestroyed);
        Assert.Equal(kitchen.Pot, spoon.Selector);
        // Compared without the tolerance, since the water must not have moved at all.
        Assert.Equal(start, kitchen.Water.Transform.Position);
        Assert.False(kitchen.Animator.IsTriggerSet("Cook"));
    }

    [Fact]
    public void A_product_placed_while_cooking_is_taken_and_lost_for_the_next_batch()
    {
        var kitchen = new Kitchen();
        kitchen.Station.StartGame();
        // The third product starts the cooking, so the fourth falls into the running batch. It is
        // destroyed like the others.
        for (var i = 0; i < 4; i++) Assert.True(kitchen.Drop().SceneObject.IsDestroyed);
        kitchen.Seconds(5.2f);
        Assert.Single(kitchen.Dishes);
        // Had the fourth counted, two more would cook a second dish.
        kitchen.Drop();
        kitchen.Drop();
        kitchen.Seconds(6f);
        Assert.Single(kitchen.Dishes);
        // The third product since the first dish fills the second batch, so the count began again
        // at zero. The water stays hidden although the station goes on cooking.
        kitchen.Drop();
        kitchen.Seconds(5.2f);
        Assert.Equal(2, kitchen.Dishes.Count);
        Assert.False(kitchen.Water.ActiveSelf);
    }

    /// <summary>
    /// Covers a missing template, a missing spawn point and both missing. Finishing and hiding the
    /// water must not depend on a dish being made.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Without_a_dish_or_a_place_for_it_the_cooking_still_finishes(bool withTemplate, bool withSpawnPoint)
    {
        var kitchen = new Kitchen(withTemplate, withSpawnPoint);
        kitchen.Station.StartGame();
        for (var i = 0; i < 3; i++) kitchen.Drop();
        kitchen.Seconds(5.2f);
        Assert.True(kitchen.Station.GameFinished());
        Assert.Empty(kitchen.Dishes);
        Assert.False(kitchen.Water.ActiveSelf);
    }
}
