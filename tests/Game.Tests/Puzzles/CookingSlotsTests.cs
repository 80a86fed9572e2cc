/*
 * Checks CookingSlots, which counts filled sockets, runs a countdown once they are all filled and
 * then shows a dish. Stove sets up the sockets, a light on each, the two texts and the hidden
 * dish, and runs one frame before a test begins. The tests fill sockets through the SocketGroup
 * and step frames to follow the change from count to timer to dish. A second group of tests covers
 * the lights, which turn yellow when something with the socket's tag comes near.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class CookingSlotsTests
{
    /// <summary>
    /// Green is about 0.92 and blue about 0.016, so this is not the pure yellow of 1, 1, 0; the
    /// light's colour is compared with exactly this value.
    /// </summary>
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    private sealed class Stove
    {
        public Stove(int sockets = 2, float cookingTime = 10f)
        {
            T = new TestWorld();
            Group = new SocketGroup(T, sockets, tag: "Vegetable");
            // The renderers sit on the socket objects themselves, so Lights[i] belongs to socket
            // i.
            Lights = [.. Group.Sockets.Select(s => s.SceneObject.AddComponent<MeshRenderer>())];
            CountText = T.World.CreateObject("count").AddComponent<TextLabel>();
            TimerText = T.World.CreateObject("timer").AddComponent<TextLabel>();
            // A marker text: as long as it is still there, the timer has not been written to.
            TimerText.Text = "as placed";
            Dish = T.World.CreateObject("soup");
            Slots = T.World.CreateObject("cooking").AddComponent<CookingSlots>(c =>
            {
                c.socketInteractors = Group.Array;
                c.itemCountText = CountText;
                c.cookingItem = Dish;
                c.cookingTime = cookingTime;
                c.timerText = TimerText;
            });
            // This frame already counts for cooking when there are no sockets to fill.
            T.Frames(1);
        }

        public TestWorld T { get; }

        public SocketGroup Group { get; }

        public List<MeshRenderer> Lights { get; }

        public TextLabel CountText { get; }

        public TextLabel TimerText { get; }

        public SceneObject Dish { get; }

        public CookingSlots Slots { get; }

        /// <summary>
        /// Has a collider but no Grabbable, so a socket can notice it nearby without taking it.
        /// </summary>
        public SceneObject Ingredient(string tag, Vector3 at)
        {
            var obj = T.World.CreateObject($"{tag} piece", at);
            obj.Tag = tag;
            obj.AddComponent<BoxCollider>(b => b.size = new Vector3(0.1f));
            return obj;
        }
    }

    [Fact]
    public void The_count_shows_until_every_socket_is_filled_then_the_timer_runs_and_the_dish_appears()
    {
        var s = new Stove(cookingTime: 1f);
        Assert.False(s.Dish.ActiveSelf);
        Assert.Equal("Parts placed: 0/2", s.CountText.Text);
        s.Group.Place(0);
        s.T.Frames(1);
        Assert.Equal("Parts placed: 1/2", s.CountText.Text);
        Assert.Equal("as placed", s.TimerText.Text);

        s.Group.Place(1);
        s.T.Frames(1);
        Assert.False(s.CountText.SceneObject.ActiveSelf);
        Assert.True(s.TimerText.SceneObject.ActiveSelf);
        // The first cooking frame has already taken its step off, so just under one second is left
        // and the whole seconds read 0.
        Assert.Equal("00:00", s.TimerText.Text);
        // Taking an ingredient out once cooking has started changes nothing.
        s.Group.Remove(0);
        // One frame has run since cooking began, so these 62 make 63 of the 64 in a second and the
        // dish must still be hidden. The next frame completes it.
        s.T.Frames(62);
        Assert.False(s.Dish.ActiveSelf);
        s.T.Frames(1);
        Assert.True(s.Dish.ActiveSelf);
        Assert.False(s.TimerText.SceneObject.ActiveSelf);
        Assert.False(s.CountText.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The text is read after one step has been taken off, and fractions are cut. 10 s plus a step
    /// leaves 10 and reads "00:10", while 10 s leaves slightly less and reads "00:09". 600.5 s
    /// shows that minutes can have two digits.
    /// </summary>
    [Theory]
    [InlineData(10f + TestWorld.Step, "00:10")]
    [InlineData(10f, "00:09")]
    [InlineData(65f + TestWorld.Step, "01:05")]
    [InlineData(600.5f, "10:00")]
    public void The_timer_reads_minutes_and_seconds_after_the_first_frame_of_cooking(float cookingTime, string shown)
    {
        var s = new Stove(sockets: 1, cookingTime: cookingTime);
        s.Group.Place(0);
        s.T.Frames(1);
        Assert.Equal(shown, s.TimerText.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_cooking_time_of_zero_or_less_starts_and_finishes_in_the_same_frame(float cookingTime)
    {
        var s = new Stove(cookingTime: cookingTime);
        s.Group.PlaceAll();
        // The one frame both starts and ends the cooking, so neither text may be left visible.
        s.T.Frames(1);
        Assert.True(s.Dish.ActiveSelf);
        Assert.False(s.TimerText.SceneObject.ActiveSelf);
        Assert.False(s.CountText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_no_sockets_cooking_starts_in_the_first_frame()
    {
        // No sockets counts as all filled. The constructor's frame starts the cooking, so after 32
        // more frames at least half a second has passed.
        var s = new Stove(sockets: 0, cookingTime: 0.5f);
        Assert.False(s.CountText.SceneObject.ActiveSelf);
        s.T.Frames(32);
        Assert.True(s.Dish.ActiveSelf);
    }

    [Fact]
    public void An_empty_socket_lights_yellow_when_an_ingredient_of_its_tag_comes_near_and_stays_lit()
    {
        var s = new Stove();
        var start = s.Lights[0].Material.Color;
        // Stands at the same distance as the carrot below, so the tag alone makes the difference.
        var stranger = s.Ingredient("Paper", s.Group.Sockets[0].Transform.Position + new Vector3(0.3f, 0, 0));
        s.T.Frames(1);
        Assert.Equal(start, s.Lights[0].Material.Color);

        var carrot = s.Ingredient("Vegetable", s.Group.Sockets[0].Transform.Position + new Vector3(0.3f, 0, 0));
        s.T.Frames(1);
        Assert.Equal(Yellow, s.Lights[0].Material.Color);
        Assert.Equal(start, s.Lights[1].Material.Color);
        // Both objects are gone from the socket after this, so a light that is still yellow was
        // not simply lit again.
        carrot.Transform.Position += new Vector3(0, 0, 20);
        s.T.World.Destroy(stranger);
        s.T.Frames(2);
        Assert.Equal(Yellow, s.Lights[0].Material.Color);
    }

    [Fact]
    public void A_socket_is_not_lit_by_its_own_collider()
    {
        var s = new Stove();
        var start = s.Lights[0].Material.Color;
        // The box is centred on the socket, nearer than the ingredients of the other test, and
        // still must not light it.
        s.Group.Sockets[0].SceneObject.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(0.2f);
            b.isTrigger = true;
        });
        s.T.Frames(3);
        Assert.Equal(start, s.Lights[0].Material.Color);
    }
}
