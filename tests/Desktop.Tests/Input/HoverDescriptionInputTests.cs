/*
 * Checks that an object with a description shows its card while the left mouse button is held on
 * it, and that the hint names the control to use. Describe equips an object with the text and the
 * hover component, wired to the right hand's ray and trigger. Each test then aims at the object,
 * lets two frames pass, reads the hint, and presses the button to look at the component's Card.
 */
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;

namespace Seventeen.Desktop.Tests.Input;

public sealed class HoverDescriptionInputTests
{
    private static ItemHoverDescription Describe(DeskRoom room, SceneObject obj, string text)
    {
        var template = room.World.CreateObject("Card template");
        template.AddComponent<Canvas>();
        room.World.CreateObject("Card text", template.Transform).AddComponent<TextLabel>();
        // The template is switched off once it is built, so it is not itself on show; the tests
        // look at Card instead.
        template.SetActive(false);
        obj.AddComponent<Item>(i => i.description = text);
        return obj.AddComponent<ItemHoverDescription>(h =>
        {
            h.rayInteractor = room.Rig.rightHand.ray!;
            h.descriptionTemplate = template;
            h.triggerAction = new InputActionReference { hand = room.Rig.rightHand, control = HandControl.Trigger };
            h.playerHead = room.Rig.head;
        });
    }

    [Theory]
    [InlineData(0.8f, "Hold Right mouse button: carry      hold Left mouse button: read")]
    [InlineData(3f, "Hold Left mouse button: read about it")]
    public void Holding_the_left_mouse_button_on_an_item_shows_its_card_only_while_held_and_the_hint_says_so(float distance, string hint)
    {
        var room = new DeskRoom();
        var help = new HelpText(room.Desk.Bindings);
        // Distance decides the hint: at 0.8 the shell can be carried as well as read, at 3 it can
        // only be read.
        var shell = room.Item("Shell", new Vector3(0f, 1.2f, distance));
        var hover = Describe(room, shell.SceneObject, "Goal 14 is Life Below Water.");
        room.Rig.LookAt(shell.Transform.Position);
        room.Idle(2);
        Assert.Equal(hint, help.Hint(room.Desk.Affordance));
        Assert.StartsWith("Here: " + hint, help.Overlay(room.Desk.Affordance), StringComparison.Ordinal);
        // Aiming alone must not bring up the card.
        Assert.Null(hover.Card);

        room.Frame(i => i.SetMouse(MouseButton.Left, true, true));
        // The button is still down but no longer newly pressed; the card is expected by the end of
        // this second frame.
        room.Frame(i => i.SetMouse(MouseButton.Left, true, false));
        Assert.NotNull(hover.Card);
        Assert.Equal("Goal 14 is Life Below Water.", hover.Card!.GetComponentInChildren<TextLabel>()!.Text);
        // Idle frames leave the button down, so the card has to last as long as the hold and not
        // just for the frames around the press.
        room.Idle(10);
        Assert.NotNull(hover.Card);

        room.Frame(i => i.SetMouse(MouseButton.Left, false, false));
        room.Idle(1);
        Assert.Null(hover.Card);
    }

    [Fact]
    public void A_fixed_thing_with_a_description_is_read_not_grabbed()
    {
        var room = new DeskRoom();
        var help = new HelpText(room.Desk.Bindings);
        var sign = room.World.CreateObject("Reef model", new Vector3(0f, 1.4f, 2f));
        // The sign gets a collider for the ray to meet but is not made through room.Item, and the
        // expected affordance is Read, with no carrying in the hint.
        sign.AddComponent<BoxCollider>(b => b.size = new Vector3(0.6f, 0.4f, 0.2f));
        var hover = Describe(room, sign, "Target 14.1: reduce marine pollution, most of all from land.");
        room.Rig.LookAt(sign.Transform.Position);
        room.Idle(2);
        Assert.Equal(Affordance.Read, room.Desk.Affordance);
        Assert.Equal("Hold Left mouse button: read about it", help.Hint(room.Desk.Affordance));

        room.Frame(i => i.SetMouse(MouseButton.Left, true, true));
        room.Idle(3);
        Assert.NotNull(hover.Card);
    }
}
