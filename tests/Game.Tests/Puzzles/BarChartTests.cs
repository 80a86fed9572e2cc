/*
 * Checks the bar chart puzzle, where tagged items dropped into sockets raise and recolour bars and
 * the shared count opens a door. Each test builds a Chart, which sets up a fresh world with the
 * bars, sockets, games and, unless told otherwise, one manager. Place then puts an item into a
 * socket and steps the world, and the tests read the result from the bar's drawn colour and
 * position, the door and the log.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class BarChartTests
{
    /// <summary>
    /// The two colours differ in all four channels, alpha included. A quarter of the way from red
    /// to green is (0.7, 0.3, 0.15, 0.875).
    /// </summary>
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Color Green = new(0.1f, 0.9f, 0.3f, 0.5f);

    /// Bars side by side, each with its socket and tag, counted by one manager that raises the door.
    private sealed class Chart
    {
        /// <summary>
        /// Numbers the items across all bars so that each gets its own name.
        /// </summary>
        private int _items;

        /// <summary>
        /// The manager is created before the bars, and without it Manager stays null. T and the
        /// lists are filled by their initializers, which run before this body.
        /// </summary>
        public Chart(int bars = 1, int maxCounter = 4, bool withManager = true)
        {
            RedMaterial = new Material("red", Red);
            GreenMaterial = new Material("green", Green);
            Door = T.World.CreateObject("door", new Vector3(0, 0, 8));
            if (withManager)
                Manager = T.World.CreateObject("chart").AddComponent<BarChartProgressionManager>(m => m.door = Door);
            for (var b = 0; b < bars; b++)
            {
                // Bars stand 3 units apart, each with its socket one unit in front, and start at a
                // height of 0.5, which HeightOf takes off again.
                var socket = T.World.CreateObject($"socket {b}", new Vector3(3 * b, 1, 4)).AddComponent<Socket>();
                var bar = T.World.CreateObject($"bar {b}", new Vector3(3 * b, 0.5f, 5));
                bar.AddComponent<MeshRenderer>();
                Sockets.Add(socket);
                Bars.Add(bar);
                // Each bar accepts its own tag, "sector 0" for the first and "sector 1" for the
                // second.
                var tag = $"sector {b}";
                Games.Add(T.World.CreateObject($"bar game {b}").AddComponent<BarChartGame>(g =>
                {
                    g.xrSlot = socket;
                    g.trackedObject = bar;
                    g.redMaterial = RedMaterial;
                    g.greenMaterial = GreenMaterial;
                    g.maxCounter = maxCounter;
                    g.targetTag = tag;
                }));
            }
            // One frame lets the components start, so anything they log about missing references
            // is there before a test places an item.
            T.Frames(1);
        }

        public TestWorld T { get; } = new();

        public Material RedMaterial { get; }

        public Material GreenMaterial { get; }

        public SceneObject Door { get; }

        public BarChartProgressionManager? Manager { get; }

        public List<Socket> Sockets { get; } = [];

        public List<SceneObject> Bars { get; } = [];

        public List<BarChartGame> Games { get; } = [];

        /// <summary>
        /// Reads the material the renderer draws with, not the shared asset, so a bar's own
        /// material is seen.
        /// </summary>
        public Color ColourOf(int bar) => Bars[bar].GetComponent<MeshRenderer>()!.DrawnMaterial.Color;

        /// <summary>
        /// Growth in world height since creation: a bar at 1.5 gives 1. It says nothing useful for
        /// a tilted bar, whose growth is not along world Y.
        /// </summary>
        public float HeightOf(int bar) => Bars[bar].Transform.Position.Y - 0.5f;

        /// <summary>
        /// Counts log lines, one for each item the chart has taken on any bar.
        /// </summary>
        public int Counted => T.Log.Entries.Count(e => e.Message.StartsWith("Overall Counter Incremented: ", StringComparison.Ordinal));

        /// An item with the tag dropped into a bar's socket; the frame after, as the player sees it.
        public Grabbable Place(int bar, string tag)
        {
            // Created far from the sockets, so the item gets into one only through BeginSelect.
            var item = T.World.CreateObject($"item {_items++}", new Vector3(-10, 5, -10));
            item.Tag = tag;
            var grabbable = item.AddComponent<Grabbable>();
            T.Frames(1);
            // Selected directly, with no hand involved, after a frame in which the new item has
            // joined the world.
            T.World.XR.BeginSelect(Sockets[bar], grabbable);
            T.Frames(1);
            return grabbable;
        }
    }

    /// <summary>
    /// The expected colour after a share t of the steps, 0 being red and 1 green.
    /// </summary>
    private static Color Blend(float t) => Color.Lerp(Red, Green, t);

    [Fact]
    public void Each_item_grows_the_bar_a_step_toward_green_up_to_its_maximum_and_is_taken_every_time()
    {
        var chart = new Chart();
        Assert.Equal(Red, chart.ColourOf(0));
        for (var n = 1; n <= 5; n++)
        {
            var item = chart.Place(0, "sector 0");
            // The fifth item goes past the maximum of 4: colour and height stay at step 4, but the
            // item is still taken and the count reaches 5.
            var steps = Math.Min(n, 4);
            Assert.Equal(Blend(steps / 4f), chart.ColourOf(0));
            Assert.Equal(steps, chart.HeightOf(0), 4);
            Assert.False(item.SceneObject.ActiveSelf);
            // Taking the item frees the socket for the next one.
            Assert.False(chart.Sockets[0].HasSelection);
            Assert.Equal(n, chart.Counted);
            Assert.True(chart.T.Log.Contains(LogLevel.Info, $"Overall Counter Incremented: {n}"));
        }
        Assert.Equal(5, chart.T.Log.Count(LogLevel.Info, "Correct Tag!"));
        // The red asset itself keeps its colour: every step is a material of the bar's own.
        Assert.Equal(Red, chart.RedMaterial.Color);
    }

    [Fact]
    public void A_bar_of_one_step_turns_fully_green_after_one_item_and_grows_no_further()
    {
        // With a maximum of 1 the first item is already 1/1 of the way, and the second must not
        // push colour or height beyond it.
        var chart = new Chart(maxCounter: 1);
        chart.Place(0, "sector 0");
        Assert.Equal(Blend(1f), chart.ColourOf(0));
        Assert.Equal(1f, chart.HeightOf(0), 4);
        chart.Place(0, "sector 0");
        Assert.Equal(Blend(1f), chart.ColourOf(0));
        Assert.Equal(1f, chart.HeightOf(0), 4);
    }

    [Fact]
    public void The_bar_grows_along_its_own_up_axis()
    {
        var chart = new Chart();
        // Turned a quarter about Z the bar lies on its side, so growth along world Y would miss
        // the expected position.
        chart.Bars[0].Transform.EulerAngles = new Vector3(0, 0, 90);
        var before = chart.Bars[0].Transform.Position;
        chart.Place(0, "sector 0");
        Assert.Equal(before + chart.Bars[0].Transform.Up, chart.Bars[0].Transform.Position, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void An_item_with_another_tag_stays_in_the_socket_and_changes_nothing()
    {
        var chart = new Chart(bars: 2);
        // The tag is valid for the other bar, which shows that a bar compares with its own tag and
        // not with any known one.
        var item = chart.Place(0, "sector 1");
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Same(item, chart.Sockets[0].Held);
        Assert.Equal(Red, chart.ColourOf(0));
        Assert.Equal(0f, chart.HeightOf(0));
        Assert.Equal(0, chart.Counted);
        Assert.True(chart.T.Log.Contains(LogLevel.Info, "Incorrect Tag!"));
        Assert.False(chart.T.Log.Contains(LogLevel.Info, "Correct Tag!"));
    }

    [Fact]
    public void The_second_item_on_any_bars_raises_the_door_over_two_seconds_and_later_items_do_not_restart_it()
    {
        var chart = new Chart(bars: 2);
        chart.Place(0, "sector 0");
        // One item is not enough to move the door; the next goes into the other bar, so the count
        // must be shared between bars.
        Assert.Equal(0f, chart.Door.Transform.Position.Y);
        chart.Place(1, "sector 1");
        // The item on one bar leaves the other as it was.
        Assert.Equal(Blend(0.25f), chart.ColourOf(0));
        Assert.Equal(Blend(0.25f), chart.ColourOf(1));

        chart.T.Frames(62); // about a second of the rise
        var halfway = chart.Door.Transform.Position.Y;
        // The rise is 2 units over two seconds, so after about one second the door is near 1.
        Assert.InRange(halfway, 0.9f, 1.1f);
        // A third item in the middle of the rise. Place steps two frames, so the door must already
        // be higher than before; a restart from the ground would put it lower.
        chart.Place(0, "sector 0");
        Assert.True(chart.Door.Transform.Position.Y > halfway);
        chart.T.Frames(70);
        Assert.Equal(new Vector3(0, 2, 8), chart.Door.Transform.Position);
        // Another item once the door is up, followed by more frames than a whole rise takes, must
        // not lift it to 4.
        chart.Place(1, "sector 1");
        chart.T.Frames(140);
        Assert.Equal(new Vector3(0, 2, 8), chart.Door.Transform.Position);
    }

    [Fact]
    public void The_door_rises_along_its_own_up_vector_by_the_set_height()
    {
        var chart = new Chart();
        chart.Door.Transform.EulerAngles = new Vector3(90, 0, 0);
        // Read before the rise, since the door is expected to end two units along this direction
        // from where it stood.
        var up = chart.Door.Transform.Up;
        chart.Place(0, "sector 0");
        chart.Place(0, "sector 0");
        chart.T.Frames(140);
        Assert.Equal(new Vector3(0, 0, 8) + (up * 2f), chart.Door.Transform.Position, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Missing_references_are_logged_and_a_bar_without_the_chart_takes_nothing()
    {
        var chart = new Chart(withManager: false);
        var t = chart.T;
        // This bar has materials but no socket or tracked object, so it logs those two errors as
        // well as the missing manager.
        t.World.CreateObject("unset bar").AddComponent<BarChartGame>(g =>
        {
            g.redMaterial = chart.RedMaterial;
            g.greenMaterial = chart.GreenMaterial;
        });
        t.Frames(1);
        // One line from the chart's own bar, logged while the chart was built, and one from the
        // unset bar. With the two missing references that makes the four errors counted at the
        // end.
        Assert.Equal(2, t.Log.Count(LogLevel.Error, "BarChartProgressionManager not found in the scene!"));
        Assert.True(t.Log.Contains(LogLevel.Error, "XR Slot is not assigned!"));
        Assert.True(t.Log.Contains(LogLevel.Error, "Tracked Object is not assigned!"));

        // The tag is right and the socket is set, so only the missing manager can be why the item
        // is left alone.
        var item = chart.Place(0, "sector 0");
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Equal(Red, chart.ColourOf(0));
        Assert.Equal(0f, chart.HeightOf(0));
        // The item is turned away quietly: no failure is written beyond the four lines at start.
        Assert.Equal(4, t.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
