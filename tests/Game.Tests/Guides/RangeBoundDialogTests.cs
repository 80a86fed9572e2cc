/*
 * Checks two kinds of character whose dialog is open only while the player is in range and a
 * second condition holds: an object is shown, or a socket is filled. Near builds either kind by
 * name with its condition already met, so the shared theories vary only the distance. The
 * remaining facts change the condition with the player still, or cover sockets that are missing,
 * filled early or outlive their listener. Losing either condition resets the dialog to its first
 * line, whereas reading to the end closes it for good.
 */
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

/// The characters that talk only while the player is near: one watching an object being shown, one
/// watching its socket hold something. Both measure from the character to the player's head.
public sealed class RangeBoundDialogTests
{
    public static TheoryData<string, float, bool> Distances => new()
    {
        { nameof(NPCObjectController), 2.5f, true },
        { nameof(NPCObjectController), 3f, true },      // exactly the range opens it
        { nameof(NPCObjectController), 3.01f, false },
        { nameof(NPCSocketController), 2.5f, true },
        { nameof(NPCSocketController), 3f, true },
        { nameof(NPCSocketController), 3.01f, false },
    };

    public static TheoryData<string> Members => [nameof(NPCObjectController), nameof(NPCSocketController)];

    /// The character of that kind at the default range of 3, its object shown or its socket holding one.
    private static DialogStage Near(string kind, float playerDistance)
    {
        var s = new DialogStage(playerDistance);
        if (kind == nameof(NPCObjectController))
        {
            var sign = s.T.World.CreateObject("Sign");
            s.Add<NPCObjectController>(c => c.activationObject = sign);
        }
        else
        {
            var socket = s.AddSocket();
            s.Add<NPCSocketController>(c => c.socketInteractor = socket);
            // The controller has to start before the object goes in, so that this path is driven
            // by the socket's event. A socket filled earlier has its own test.
            s.Frames();
            s.Place(socket, s.AddItem());
        }
        return s;
    }

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_dialog_opens_within_range_the_limit_included(string kind, float distance, bool opens)
    {
        var s = Near(kind, distance);
        s.Frames(3);
        // Confirms the distance actually built, since 3 and 3.01 only mean something if the
        // placement is that precise.
        Assert.Equal(distance, s.Distance, 0.0001f);
        Assert.Equal(opens, s.PanelShown);
        Assert.Equal(opens, s.Talking);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Walking_away_closes_the_dialog_and_coming_back_starts_it_again_at_the_first_line(string kind)
    {
        var s = Near(kind, 2f);
        s.Frames();
        // Moves on to the second line, so that a restart can be told apart from a dialog that
        // merely resumes.
        s.Continue();
        s.Frames();
        Assert.Equal(DialogStage.Lines[1], s.Label.Text);

        s.PlacePlayer(3.5f);
        s.Frames();
        Assert.False(s.PanelShown);
        Assert.True(s.Idle);

        s.PlacePlayer(2f);
        s.Frames();
        Assert.True(s.PanelShown);
        Assert.True(s.Talking);
        Assert.Equal(DialogStage.Lines[0], s.Label.Text);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Walking_up_through_the_rig_opens_it(string kind)
    {
        var s = Near(kind, 6f);
        s.Frames(5);
        Assert.False(s.PanelShown);
        // The rig walks forward at its walking pace until it is within reach.
        for (var i = 0; i < 64 * 4 && !s.PanelShown; i++)
        {
            s.Rig.Walk(new System.Numerics.Vector2(0, 1), TestWorld.Step);
            s.Frames();
        }
        Assert.True(s.PanelShown);
        // The narrow window shows that the dialog opened on crossing the range of 3 and not some
        // steps later.
        Assert.InRange(s.Distance, 2.9f, 3f);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Once_the_lines_are_read_it_stays_closed_wherever_the_player_goes(string kind)
    {
        var s = Near(kind, 2f);
        s.Frames();
        for (var i = 0; i < DialogStage.Lines.Length; i++) s.Continue();
        s.Frames();
        Assert.False(s.PanelShown);
        // Leaving and re-entering the range is what restarts an unfinished dialog, so this proves
        // that a finished one is remembered as finished.
        s.PlacePlayer(5f);
        s.Frames();
        s.PlacePlayer(1f);
        s.Frames(3);
        Assert.False(s.PanelShown);
        Assert.True(s.Idle);
    }

    [Fact]
    public void Hiding_the_activation_object_closes_the_dialog_and_showing_it_starts_again_at_the_first_line()
    {
        var s = new DialogStage(2f);
        var sign = s.T.World.CreateObject("Sign");
        s.Add<NPCObjectController>(c => c.activationObject = sign);
        s.Frames();
        s.Continue();
        s.Frames();
        Assert.Equal(DialogStage.Lines[1], s.Label.Text);

        // The player stays at 2, within range, so only the object's state can close the dialog.
        sign.SetActive(false);
        s.Frames();
        Assert.False(s.PanelShown);
        Assert.True(s.Idle);

        sign.SetActive(true);
        s.Frames();
        Assert.True(s.PanelShown);
        Assert.Equal(DialogStage.Lines[0], s.Label.Text);
    }

    [Fact]
    public void An_activation_object_hidden_from_the_start_keeps_the_character_silent_until_it_shows()
    {
        var s = new DialogStage(2f);
        var sign = s.T.World.CreateObject("Sign");
        sign.SetActive(false);
        s.Add<NPCObjectController>(c => c.activationObject = sign);
        // Ten frames in range without a line show that distance alone is not enough.
        s.Frames(10);
        Assert.False(s.PanelShown);
        Assert.True(s.Idle);
        sign.SetActive(true);
        s.Frames();
        Assert.True(s.PanelShown);
    }

    [Fact]
    public void Taking_the_object_out_closes_the_dialog_at_once_and_putting_it_back_starts_again_at_the_first_line()
    {
        var s = new DialogStage(2f);
        var socket = s.AddSocket();
        var bottle = s.AddItem();
        s.Add<NPCSocketController>(c => c.socketInteractor = socket);
        s.Frames();
        s.Place(socket, bottle);
        s.Frames();
        s.Continue();
        s.Frames();
        Assert.Equal(DialogStage.Lines[1], s.Label.Text);

        // The socket's exit event closes the dialog, so no frame is needed, unlike the distance
        // and the activation object, which are given a frame in the tests above.
        s.TakeOut(socket, bottle);
        Assert.False(s.PanelShown);     // before any frame has run
        s.Frames(10);
        Assert.False(s.PanelShown);
        Assert.True(s.Idle);

        s.Place(socket, bottle);
        s.Frames();
        Assert.True(s.PanelShown);
        Assert.Equal(DialogStage.Lines[0], s.Label.Text);
    }

    [Fact]
    public void An_object_put_in_while_the_player_is_away_opens_the_dialog_when_the_player_comes()
    {
        var s = new DialogStage(8f);
        var socket = s.AddSocket();
        s.Add<NPCSocketController>(c => c.socketInteractor = socket);
        s.Frames();
        // The event comes while the player is out of range. The character must keep the socket's
        // state and go on testing the distance, as no second event follows.
        s.Place(socket, s.AddItem());
        s.Frames(5);
        Assert.False(s.PanelShown);
        s.PlacePlayer(2f);
        s.Frames();
        Assert.True(s.PanelShown);
    }

    [Fact]
    public void Without_a_socket_the_character_never_talks()
    {
        var s = new DialogStage(1f);
        // The socket field stays unset and the player is well within range, so the missing socket
        // is the only thing keeping it silent.
        s.Add<NPCSocketController>();
        s.Frames(30);
        Assert.False(s.PanelShown);
        Assert.True(s.Idle);
    }

    [Fact]
    public void An_object_the_socket_holds_from_the_scene_start_counts_though_the_socket_started_first()
    {
        var s = new DialogStage(2f);
        var bottle = s.AddItem();
        // The socket is made, and so starts, before the character: it takes its object before anyone listens.
        var socket = s.T.World.CreateObject("Socket", new System.Numerics.Vector3(4, 1, 0)).AddComponent<Socket>(k => k.startingObject = bottle);
        s.Add<NPCSocketController>(c => c.socketInteractor = socket);
        s.Frames();
        // The object went in before the controller subscribed, so the dialog can open only if the
        // controller also looks at what the socket already holds.
        Assert.Same(bottle, socket.Held);
        Assert.True(s.PanelShown);
    }

    [Fact]
    public void A_character_that_is_gone_no_longer_hears_its_socket()
    {
        var s = new DialogStage(2f);
        var socket = s.AddSocket();
        var member = s.Add<NPCSocketController>(c => c.socketInteractor = socket);
        s.Frames();
        // Establishes that the controller did subscribe; without this the zeros below would prove
        // nothing.
        Assert.Equal(1, socket.selectEntered.RuntimeCount);
        // Removes the controller and leaves the socket in place, whose events would otherwise keep
        // calling a destroyed listener. Both the enter and the exit subscription have to go.
        s.T.World.Destroy(member);
        s.Frames();
        Assert.Equal(0, socket.selectEntered.RuntimeCount);
        Assert.Equal(0, socket.selectExited.RuntimeCount);
    }
}
