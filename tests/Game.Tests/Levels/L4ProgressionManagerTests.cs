/*
 * Checks a guided level 4 in which L4ProgressionManager links the talk control, the city puzzle
 * and two sinking doors. The nested GuidedLevel wires them up; tests act through Talk and Build
 * and pass time through Frames. The first talk, whether the player's or the guide's own on
 * arrival, opens door 0 and hides the panel. A completed city opens door 1 and sends the guide
 * walking, and it talks when it arrives. Time must pass through the level's own Frames, not the
 * world's, or lines go missing from Heard.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Tests.Guides;

namespace Seventeen.Game.Tests.Levels;

public sealed class L4ProgressionManagerTests
{
    /// The guided level 4 in small: a guide with a two-leg route and three lines, a city of two items
    /// and one socket, the guide's panel and two doors, one of them tilted.
    private sealed class GuidedLevel
    {
        public GuidedLevel(int doors = 2)
        {
            // The guide walks 2 units a second: 4 along the first leg and 3 along the second, 3.5
            // s or 224 frames in all. The tests expect it to stop at (3, 0, 4), so the third point
            // is not walked to.
            Guide = new GuideRig(Vector3.Zero, 2f, [[new(0, 0, 4), new(3, 0, 4), new(3, 0, 9)]], 1.5f, 2f, 1f);
            var world = Guide.Test.World;
            Socket = world.CreateObject("city socket", new Vector3(10, 1, 0)).AddComponent<Socket>();
            // With two pairs, one placed item is half the city, and that is enough for isComplete.
            var pairs = new List<CityManager.ObjectPair>();
            for (var i = 0; i < 2; i++)
            {
                var item = world.CreateObject($"city item {i}", new Vector3(20 + i, 1, 0));
                item.Tag = "cityItem";
                Items.Add(item.AddComponent<Grabbable>());
                pairs.Add(new CityManager.ObjectPair { itemToBePlaced = item, itemToBeSpawned = world.CreateObject($"building {i}") });
            }
            City = world.CreateObject("city").AddComponent<CityManager>(c =>
            {
                c.itemPairs = pairs;
                c.progressText = world.CreateObject("progress").AddComponent<TextLabel>();
                c.xrSocketInteractors = [Socket];
            });
            Panel = world.CreateObject("guide panel");
            var records = new List<Level4Doors>();
            for (var i = 0; i < doors; i++)
            {
                var door = world.CreateObject($"door {i}", new Vector3(0, 0, 6 + (4 * i)));
                Doors.Add(door);
                records.Add(new Level4Doors { door = door });
            }
            if (doors > 1) Doors[1].Transform.EulerAngles = new Vector3(0, 0, 90);
            Manager = world.CreateObject("progression").AddComponent<L4ProgressionManager>(m =>
            {
                m.characterSequence = Guide.Sequence;
                m.cityManager = City;
                m.agentCanvas = Panel;
                m.doors = records;
            });
            Frames(1);
        }

        public GuideRig Guide { get; }

        public Socket Socket { get; }

        public List<Grabbable> Items { get; } = [];

        public CityManager City { get; }

        public SceneObject Panel { get; }

        public List<SceneObject> Doors { get; } = [];

        public L4ProgressionManager Manager { get; }

        public List<string> Heard { get; } = [];

        /// Steps frames, noting each line as it starts.
        public void Frames(int count)
        {
            // Steps one frame at a time because the audio source shows just its current clip; in a
            // longer batch two lines could start and only the second would be noted.
            for (var i = 0; i < count; i++)
            {
                var before = Guide.Audio.PlayCount;
                Guide.Test.Frames(1);
                if (Guide.Audio.PlayCount != before) Heard.Add(Guide.Audio.clip!.Subtitle!);
            }
        }

        /// The player uses the talk control.
        public void Talk()
        {
            // The line starts inside StartTalk, between frames, so Frames would take the raised
            // count as its starting value and miss it. When no line is left the count stays put
            // and nothing is added.
            var before = Guide.Audio.PlayCount;
            Manager.StartTalk();
            if (Guide.Audio.PlayCount != before) Heard.Add(Guide.Audio.clip!.Subtitle!);
        }

        /// One item into the socket and out again: its building appears and stays.
        public void Build(int item)
        {
            // Releasing the item at once frees the only socket for the other one. The frame that
            // follows lets the manager react, so tests can check agentMoved straight after.
            Guide.Test.World.XR.BeginSelect(Socket, Items[item]);
            Guide.Test.World.XR.EndSelect(Socket, Items[item]);
            Frames(1);
        }

        public Vector3 DoorAt(int i) => Doors[i].Transform.Position;
    }

    /// <summary>
    /// Two seconds of sinking at 64 frames each, plus four spare: 132.
    /// </summary>
    private const int DoorFrames = 2 * 64 + 4;

    [Fact]
    public void The_first_talk_sinks_door_0_plays_line_0_and_hides_the_panel()
    {
        var l = new GuidedLevel();
        l.Talk();
        l.Frames(DoorFrames);
        Assert.Equal(new Vector3(0, -16, 6), l.DoorAt(0));
        Assert.Equal(new Vector3(0, 0, 10), l.DoorAt(1));
        Assert.Equal(["Line 0."], l.Heard);
        Assert.False(l.Panel.ActiveSelf);
        Assert.Equal(Vector3.Zero, l.Guide.Position);
    }

    [Fact]
    public void Door_0_takes_two_seconds_to_sink()
    {
        var l = new GuidedLevel();
        l.Talk();
        l.Frames(64);
        // Halfway is -8, at 0.125 a frame. The range accepts 56 to 80 frames' worth of travel; the
        // next check, at 130 frames, is exact.
        Assert.InRange(l.DoorAt(0).Y, -10f, -7f);
        l.Frames(66);
        Assert.Equal(-16f, l.DoorAt(0).Y);
    }

    [Fact]
    public void The_completed_city_sinks_door_1_along_its_tilt_and_the_guide_walks_then_talks_again()
    {
        var l = new GuidedLevel();
        l.Talk();
        l.Frames(10);
        l.Build(0);
        Assert.True(l.City.isComplete);
        Assert.True(l.Manager.agentMoved);
        Assert.True(l.Guide.IsWalking);
        // Sinking is a move of -16 along the door's up, so x goes from 0 to +16.
        l.Frames(DoorFrames);
        // Tilted a quarter turn, its up axis points along minus x.
        Assert.True(Vector3.Distance(new Vector3(16, 0, 10), l.DoorAt(1)) < 1e-3f, $"door 1 at {l.DoorAt(1)}");
        l.Frames(6 * 64);
        Assert.Equal(new Vector3(3, 0, 4), l.Guide.Position);
        Assert.False(l.Guide.IsWalking);
        Assert.Equal(["Line 0.", "Line 1."], l.Heard);
        Assert.Equal(new Vector3(0, -16, 6), l.DoorAt(0));
        Assert.False(l.Panel.ActiveSelf);
    }

    [Fact]
    public void A_city_completed_before_the_first_talk_walks_the_guide_at_once_and_its_arrival_opens_door_0_with_line_0()
    {
        var l = new GuidedLevel();
        l.Build(1);
        Assert.True(l.Guide.IsWalking);
        Assert.Empty(l.Heard);
        Assert.True(l.Panel.ActiveSelf);
        l.Frames(DoorFrames);
        // After 132 of its 224 frames the guide is still walking, so nobody has talked yet and
        // door 0 has to be closed.
        Assert.Equal(new Vector3(0, 0, 6), l.DoorAt(0));
        l.Frames(6 * 64);
        Assert.Equal(new Vector3(3, 0, 4), l.Guide.Position);
        Assert.Equal(["Line 0."], l.Heard);
        Assert.False(l.Panel.ActiveSelf);
        l.Frames(DoorFrames);
        Assert.Equal(new Vector3(0, -16, 6), l.DoorAt(0));
        // The player's first talk then plays the next line.
        l.Talk();
        Assert.Equal(["Line 0.", "Line 1."], l.Heard);
    }

    [Fact]
    public void Each_talk_plays_the_next_line_until_there_are_none_and_door_0_opens_once()
    {
        var l = new GuidedLevel();
        l.Talk();
        l.Frames(32);
        // Shown again by hand so that the second talk has a panel to hide. Door 0 is about a
        // quarter of the way down by now.
        l.Panel.SetActive(true);
        l.Talk();
        Assert.False(l.Panel.ActiveSelf);
        l.Frames(DoorFrames);
        // This third talk plays the last of the three lines; the fourth and fifth find none but
        // still count, so talkIndex ends at 5.
        l.Talk();
        l.Talk();
        l.Talk();
        l.Frames(4);
        Assert.Equal(["Line 0.", "Line 1.", "Line 2."], l.Heard);
        Assert.Equal(5, l.Manager.talkIndex);
        // Asked again mid-slide and after, door 0 neither restarts nor goes further.
        Assert.Equal(new Vector3(0, -16, 6), l.DoorAt(0));
    }

    [Fact]
    public void Completion_is_acted_on_once_though_the_city_stays_complete()
    {
        var l = new GuidedLevel();
        l.Build(0);
        l.Frames(8 * 64);
        // The second item goes in after completion has been handled. Acting on it again would add
        // a talk, taking talkIndex past 1 and Heard past one line.
        l.Build(1);
        l.Frames(8 * 64);
        Assert.Equal(["Line 0."], l.Heard);
        Assert.Equal(new Vector3(3, 0, 4), l.Guide.Position);
        Assert.Equal(1, l.Manager.talkIndex);
    }

    [Fact]
    public void Nothing_happens_while_the_city_is_below_half_and_no_one_talks()
    {
        var l = new GuidedLevel();
        l.Frames(5 * 64);
        Assert.False(l.Manager.agentMoved);
        Assert.Equal(Vector3.Zero, l.Guide.Position);
        Assert.Equal(new Vector3(0, 0, 6), l.DoorAt(0));
        Assert.Empty(l.Heard);
        Assert.True(l.Panel.ActiveSelf);
    }
}
