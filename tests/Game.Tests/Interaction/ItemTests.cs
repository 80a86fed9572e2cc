/*
 * These xUnit tests cover the item components: a socket slot that greys when it takes an item, a
 * description card shown on pointing, a text collector that hands out a reward, and a video
 * display. Three nested rigs and the Display helper each build a fresh world, fill in the
 * component's fields and step one frame before a test touches anything. Tests then act through the
 * rig's helpers or the component itself, and step frames where the result needs the world to run.
 * Stepping matters because the socket, hover and trigger effects show up in a frame, not at the
 * moment the input is set.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Tests.Interaction;

public sealed class ItemTests
{
    private static readonly Color Blue = new(0.2f, 0.4f, 0.9f, 1f);

    private sealed class SlotRig
    {
        /// <summary>
        /// The canvas and its blue background are children of the socket and exist before Slot
        /// joins the socket's object. The closing frame runs with the background blue, which is the
        /// colour the tests expect back after a removal.
        /// </summary>
        public SlotRig()
        {
            T = new TestWorld();
            var w = T.World;
            Socket = w.CreateObject("Slot", new Vector3(0, 1, 2)).AddComponent<Socket>(s => s.placementRadius = 0.2f);
            var canvas = w.CreateObject("Slot panel", Socket.Transform);
            canvas.AddComponent<Canvas>();
            Background = w.CreateObject("Slot background", canvas.Transform).AddComponent<UIImage>(i => i.Color = Blue);
            Slot = Socket.SceneObject.AddComponent<Slot>();
            T.Frames(1);
        }

        public TestWorld T { get; }

        public Socket Socket { get; }

        public UIImage Background { get; }

        public Slot Slot { get; }

        /// <summary>
        /// Things start at (0, 5, 0), about 4.5 units from the socket at (0, 1, 2) and far outside
        /// its 0.2 placement radius, so nothing is taken until Drop moves it.
        /// </summary>
        public Grabbable Thing(string name, bool isItem)
        {
            var o = T.World.CreateObject(name, new Vector3(0, 5, 0));
            if (isItem) o.AddComponent<Item>();
            return o.AddComponent<Grabbable>();
        }

        /// Lets the object go free inside the slot's range; the socket takes it in its next step.
        public void Drop(Grabbable g)
        {
            g.Transform.Position = Socket.Transform.Position;
            T.Frames(1);
        }

        public void Pull(Grabbable g)
        {
            // The selection must end and the object move away within the same frame. Left in
            // range, it would be free at the socket's position and could be taken again in the
            // next step.
            T.World.XR.EndSelect(Socket, g);
            g.Transform.Position = new Vector3(0, 5, 0);
            T.Frames(1);
        }
    }

    /// <summary>
    /// Covers the full round trip for an object with an Item: the socket holds the Grabbable, while
    /// ItemSlot refers to its scene object, so the two are compared with different things.
    /// </summary>
    [Fact]
    public void An_item_in_the_slot_greys_its_background_and_taking_it_out_brings_the_colour_back()
    {
        var s = new SlotRig();
        var item = s.Thing("Shell", isItem: true);
        s.Drop(item);
        Assert.Same(item, s.Socket.Held);
        Assert.Same(item.SceneObject, s.Slot.ItemSlot);
        Assert.Equal(Color.Grey, s.Background.Color);

        s.Pull(item);
        Assert.Null(s.Slot.ItemSlot);
        Assert.Equal(Blue, s.Background.Color);
    }

    [Fact]
    public void A_plain_object_leaves_the_slot_unmarked_and_its_removal_still_restores_the_colour()
    {
        var s = new SlotRig();
        var stone = s.Thing("Stone", isItem: false);
        s.Drop(stone);
        Assert.Same(stone, s.Socket.Held);
        Assert.Null(s.Slot.ItemSlot);
        Assert.Equal(Blue, s.Background.Color);

        // A plain object never turned the background grey, so blue would prove nothing after the
        // removal. Painting it orange first shows that taking the object out really writes the
        // starting colour back.
        s.Background.Color = Color.Orange;
        s.Pull(stone);
        Assert.Equal(Blue, s.Background.Color);
    }

    [Fact]
    public void A_second_item_while_one_is_held_keeps_the_first_as_the_slot_item()
    {
        var s = new SlotRig();
        var first = s.Thing("First", isItem: true);
        var second = s.Thing("Second", isItem: true);
        s.Drop(first);
        // Both objects now sit at the same position, but the first is already held, so this drop
        // must leave the slot's item unchanged.
        s.Drop(second);
        Assert.Same(first.SceneObject, s.Slot.ItemSlot);
        // Told of the second one all the same (as a socket that takes two would tell), the slot keeps the first.
        s.Socket.selectEntered.Invoke(new InteractionArgs(s.Socket, second));
        Assert.Same(first.SceneObject, s.Slot.ItemSlot);
        Assert.Equal(Color.Grey, s.Background.Color);

        // ResetColor forgets the item as well as restoring the colour, even though nobody has
        // pulled the first object out of the socket.
        s.Slot.ResetColor();
        Assert.Null(s.Slot.ItemSlot);
        Assert.Equal(Blue, s.Background.Color);
    }

    private sealed class HoverRig
    {
        /// <summary>
        /// Builds a pointing scene around a HandRoom. The flags leave out the Item or the trigger
        /// action, so that a test can check how the hover component does without either.
        /// </summary>
        public HoverRig(bool withItem = true, bool withTrigger = true)
        {
            Room = new HandRoom();
            var w = Room.T.World;
            Template = w.CreateObject("Card template");
            Template.AddComponent<Canvas>();
            w.CreateObject("Card text", Template.Transform).AddComponent<TextLabel>(l => l.Text = "(template)");
            // The template is switched off once its text child is in place. Cards must therefore
            // be active on their own account, and the template must stay off after one is shown.
            Template.SetActive(false);
            // A plain collider, not a grabbable: the ray only points at it.
            Target = w.CreateObject("Plastic bottle", new Vector3(0.2f, 1.2f, 3f));
            Target.AddComponent<BoxCollider>(b => b.size = new Vector3(0.3f));
            if (withItem) Target.AddComponent<Item>(i => i.description = "Target 14.1: reduce marine pollution, most of all from land.");
            Hover = Target.AddComponent<ItemHoverDescription>(h =>
            {
                h.rayInteractor = Room.Right.ray!;
                h.descriptionTemplate = Template;
                // With withTrigger false the action stays null, and a fully pulled trigger must
                // then have no effect on the card.
                h.triggerAction = withTrigger ? new InputActionReference { hand = Room.Right, control = HandControl.Trigger } : null;
                h.playerHead = Room.Rig.head;
            });
            // The wall spans x from -2.5 to -1.5 and the bottle from 0.05 to 0.35, so a ray aimed
            // at the wall's centre misses the bottle.
            Elsewhere = w.CreateObject("Wall", new Vector3(-2f, 1.2f, 3f));
            Elsewhere.AddComponent<BoxCollider>(b => b.size = new Vector3(1f));
            Room.T.Frames(1);
        }

        public HandRoom Room { get; }

        public SceneObject Template { get; }

        public SceneObject Target { get; }

        public SceneObject Elsewhere { get; }

        public ItemHoverDescription Hover { get; }

        /// <summary>
        /// Aim and trigger are both set before the single frame, so the hover component meets them
        /// together and no frame runs with just one of them changed.
        /// </summary>
        public void Point(SceneObject at, float trigger)
        {
            Room.Right.PointAt(at.Transform.Position);
            Room.Right.SetTrigger(trigger);
            Room.T.Frames(1);
        }
    }

    /// <summary>
    /// The card hangs from the player's head, so its local position (0, 0.15, 2) means 2 units
    /// ahead and slightly up, with no turn of its own relative to the head.
    /// </summary>
    [Fact]
    public void Pointing_without_the_trigger_shows_no_card_and_pulling_it_shows_the_description_2_m_ahead()
    {
        var h = new HoverRig();
        h.Point(h.Target, 0f);
        Assert.Null(h.Hover.Card);

        h.Point(h.Target, 1f);
        var card = Assert.IsType<SceneObject>(h.Hover.Card);
        Assert.True(card.ActiveInHierarchy);
        Assert.Same(h.Room.Rig.head, card.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.15f, 2f), card.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, card.Transform.LocalRotation);
        Assert.Equal("Target 14.1: reduce marine pollution, most of all from land.", card.GetComponentInChildren<TextLabel>()!.Text);
        Assert.False(h.Template.ActiveSelf);

        // Moving the ray across the item keeps the same card where it was.
        h.Room.Right.PointAt(h.Target.Transform.Position + new Vector3(0.1f, 0.1f, 0));
        h.Room.T.Frames(1);
        Assert.Same(card, h.Hover.Card);
        Assert.Equal(new Vector3(0, 0.15f, 2f), card.Transform.LocalPosition);
    }

    /// <summary>
    /// The limit is exclusive: exactly 0.1 shows no card, while 0.11 does.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    [InlineData(0.05f, false)]
    public void The_trigger_counts_as_held_only_above_a_tenth(float trigger, bool shown)
    {
        var h = new HoverRig();
        h.Point(h.Target, trigger);
        Assert.Equal(shown, h.Hover.Card is not null);
    }

    /// <summary>
    /// Three ways of ending the hover must all destroy the card, not just hide it. Pointing again
    /// afterwards has to make a different object, so a reference kept to the old card is of no use.
    /// </summary>
    [Theory]
    [InlineData("away")]
    [InlineData("released")]
    [InlineData("barely held")]
    public void Pointing_away_or_letting_the_trigger_down_destroys_the_card_and_the_next_one_is_fresh(string how)
    {
        var h = new HoverRig();
        h.Point(h.Target, 1f);
        var card = h.Hover.Card!;

        switch (how)
        {
            case "away": h.Point(h.Elsewhere, 1f); break;
            case "released": h.Point(h.Target, 0f); break;
            // This is the "barely held" case: 0.1 lies exactly on the limit and so counts as
            // released, though the ray is still on the target.
            default: h.Point(h.Target, 0.1f); break;
        }
        Assert.Null(h.Hover.Card);
        Assert.True(card.IsDestroyed);

        h.Point(h.Target, 1f);
        Assert.NotNull(h.Hover.Card);
        Assert.NotSame(card, h.Hover.Card);
    }

    /// <summary>
    /// Without an Item there is no description to write, so the copied card keeps the template's
    /// own text and still appears.
    /// </summary>
    [Fact]
    public void An_object_without_an_item_shows_the_template_card_as_it_is()
    {
        var h = new HoverRig(withItem: false);
        h.Point(h.Target, 1f);
        Assert.Equal("(template)", h.Hover.Card!.GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void Without_a_trigger_action_the_card_never_shows()
    {
        var h = new HoverRig(withTrigger: false);
        h.Point(h.Target, 1f);
        Assert.Null(h.Hover.Card);
    }

    [Fact]
    public void A_grabbable_item_pulled_along_the_ray_keeps_its_card_while_the_trigger_holds_it()
    {
        var h = new HoverRig();
        // The target becomes grabbable after the rig is built, so one frame is stepped with the
        // new components before the trigger is pulled.
        h.Target.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        h.Target.AddComponent<Grabbable>();
        h.Room.T.Frames(1);
        // Here one trigger pull does two jobs: it makes the ray select the bottle and it shows the
        // card. The extra frames check that being held by the ray does not end the hover.
        h.Point(h.Target, 1f);
        h.Room.T.Frames(3);
        Assert.Same(h.Room.Right.ray, h.Target.GetComponent<Grabbable>()!.Selector);
        Assert.NotNull(h.Hover.Card);

        h.Room.Right.SetTrigger(0f);
        h.Room.T.Frames(1);
        Assert.Null(h.Hover.Card);
    }

    /// <summary>
    /// The card is a child of the head, not of the target, so it does not go down with the target's
    /// hierarchy. The destruction has to be passed on to it, and this is checked one frame later.
    /// </summary>
    [Fact]
    public void The_card_goes_with_its_item_when_the_item_is_destroyed()
    {
        var h = new HoverRig();
        h.Point(h.Target, 1f);
        var card = h.Hover.Card!;
        h.Room.T.World.Destroy(h.Target);
        h.Room.T.Frames(1);
        Assert.True(card.IsDestroyed);
    }

    private sealed class CollectorRig
    {
        /// <summary>
        /// The number of texts decides how many clicks come before the reward. The listener is
        /// attached while the collector is being set up, so Releases counts from the first frame
        /// on.
        /// </summary>
        public CollectorRig(params string[] texts)
        {
            T = new TestWorld();
            var w = T.World;
            var panel = w.CreateObject("Collector panel");
            panel.AddComponent<Canvas>();
            Text = w.CreateObject("Text", panel.Transform).AddComponent<TextLabel>();
            Button = w.CreateObject("Next", panel.Transform).AddComponent<UIButton>();
            // The reward is created active; after the rig's first frame the tests expect it to be
            // hidden and the first text to be on display.
            Reward = w.CreateObject("Reward");
            Collector = panel.AddComponent<ItemCollector>(c =>
            {
                c.displayText = Text;
                c.collectButton = Button;
                c.collectedItem = Reward;
                c.itemDescriptions = texts;
                c.itemReleased.AddListener(() => Releases++);
            });
            T.Frames(1);
        }

        public TestWorld T { get; }

        public TextLabel Text { get; }

        public UIButton Button { get; }

        public SceneObject Reward { get; }

        public ItemCollector Collector { get; }

        public int Releases { get; private set; }
    }

    /// <summary>
    /// With three texts the first is shown without a click, clicks one and two move to the second
    /// and third, and click three runs past the end. That last click shows the closing line,
    /// activates the reward and raises itemReleased once.
    /// </summary>
    [Fact]
    public void Three_texts_take_two_clicks_and_the_third_click_hands_out_the_item()
    {
        var c = new CollectorRig("Solar panels turn sunlight into electricity.", "They make no smoke.", "Take one with you.");
        Assert.False(c.Reward.ActiveSelf);
        Assert.Equal("Solar panels turn sunlight into electricity.", c.Text.Text);

        c.Button.Click();
        Assert.Equal("They make no smoke.", c.Text.Text);
        c.Button.Click();
        Assert.Equal("Take one with you.", c.Text.Text);
        Assert.False(c.Reward.ActiveSelf);
        Assert.Equal(0, c.Releases);

        c.Button.Click();
        Assert.Equal("Collect your item and activate it!", c.Text.Text);
        Assert.True(c.Reward.ActiveSelf);
        Assert.Equal(1, c.Releases);
    }

    /// <summary>
    /// With one text the first click already hands out the reward. Further clicks must neither
    /// reactivate it nor raise the event again, and currentTextIndex stays at 0, the last valid
    /// index, instead of growing past the array.
    /// </summary>
    [Fact]
    public void Later_clicks_keep_the_last_text_and_do_not_bring_back_an_item_taken_away()
    {
        var c = new CollectorRig("Only text.");
        c.Button.Click();
        Assert.True(c.Reward.ActiveSelf);
        // The player took it and something put it away.
        c.Reward.SetActive(false);

        c.Button.Click();
        c.Button.Click();
        Assert.Equal("Collect your item and activate it!", c.Text.Text);
        Assert.False(c.Reward.ActiveSelf);
        Assert.Equal(1, c.Releases);
        Assert.Equal(0, c.Collector.currentTextIndex);
    }

    /// <summary>
    /// The video component sits on its own object, apart from the screen with the player. Hiding
    /// the screen therefore leaves the controlling object active, and it can show the screen again.
    /// </summary>
    private static (TestWorld T, SocketItemVideo Video, VideoPlayer Player, VideoClip Clip) Display(bool visibleAtStart)
    {
        var t = new TestWorld();
        var player = t.World.CreateObject("Screen").AddComponent<VideoPlayer>();
        var clip = new VideoClip("video/reef.mp4", [new Texture("video/reef-0.png", 2, 2)], 10f);
        var video = t.World.CreateObject("Display").AddComponent<SocketItemVideo>(v =>
        {
            v.videoPlayer = player;
            v.videoClip = clip;
            v.isVisibleStart = visibleAtStart;
        });
        t.Frames(1);
        return (t, video, player, clip);
    }

    /// <summary>
    /// Starting hidden is the harder case, since PlayVideo must activate the screen as well as
    /// start the clip. A frame follows the play call, but stopping is checked at once and must not
    /// wait for a step.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_display_starts_as_the_scene_says_plays_its_clip_and_stopping_hides_it(bool visibleAtStart)
    {
        var (t, video, player, clip) = Display(visibleAtStart);
        Assert.Equal(visibleAtStart, player.SceneObject.ActiveSelf);

        video.PlayVideo();
        t.Frames(1);
        Assert.Same(clip, player.clip);
        Assert.True(player.SceneObject.ActiveSelf);
        Assert.True(player.IsPlaying);

        video.StopVideo();
        Assert.False(player.IsPlaying);
        Assert.False(player.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The screen starts visible, so the hiding is a real change even without a prior play. The
    /// frame before the log check lets errors from stepping show up there too.
    /// </summary>
    [Fact]
    public void Stopping_a_display_that_never_played_hides_it_without_a_fault()
    {
        var (t, video, player, _) = Display(visibleAtStart: true);
        video.StopVideo();
        t.Frames(1);
        Assert.False(player.SceneObject.ActiveSelf);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == Seventeen.Engine.Diagnostics.LogLevel.Error);
    }
}
