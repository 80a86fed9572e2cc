using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;
using Color = Seventeen.Engine.Color;

namespace Seventeen.Desktop.Tests.Input;

/// The wrist inventory of the shipped rig, used the way a player does: an item let go while pointing at
/// a slot goes into that slot, and pointing at it there and gripping takes it back into the hand. Mouse
/// look turns the body, and the shown panel with it, so every slot must be reached by looking up or down.
public sealed class ShippedInventoryTests
{

    [Theory]
    [InlineData("Inventory slot 1", false)]
    [InlineData("Inventory slot 2", false)]
    [InlineData("Inventory slot 3", false)]
    [InlineData("Inventory slot 2", true)]
    public void An_item_kept_in_a_slot_is_pointed_at_and_taken_back_with_the_grip(string slotName, bool readFirst)
    {
        var d = new ShippedDesk("OrientationScene");
        var (world, rig, desk, help) = (d.World, d.Rig, d.Desk, d.Help);
        var held = new List<InputBinding>();
        void Frame(bool grip, bool inventory = false, bool trigger = false)
        {
            held.Clear();
            if (grip) held.Add(InputBinding.Mouse(MouseButton.Right));
            if (trigger) held.Add(InputBinding.Mouse(MouseButton.Left));
            if (inventory) held.Add(InputBinding.Key(KeyboardKey.I));
            d.Frame([.. held]);
        }
        // The collector's item, brought out as its last text does.
        var released = world.Queries.FindFirst<ItemCollector>()!.collectedItem;
        released.SetActive(true);
        var item = released.GetComponent<Grabbable>()!;
        // Long enough for everything in the hall to come to rest, as it has by the time a player gets here.
        for (var f = 0; f < 300; f++) Frame(false);
        var slot = world.Queries.FindAll<Socket>().Single(s => s.Name == slotName);
        // Picked up from the table, carried with the inventory brought up, let go while pointing at the slot.
        rig.Transform.Position = item.Transform.Position + new Vector3(-0.3f, -0.85f, -0.5f);
        rig.LookAt(item.Transform.Position);
        Frame(false);
        if (readFirst)
        {
            // Read as the board says first: the trigger held on it, then let go, and it falls to the floor.
            for (var f = 0; f < 60; f++) Frame(false, trigger: true);
            for (var f = 0; f < 90; f++) Frame(false);
            rig.LookAt(item.Transform.Position);
            Frame(false);
        }
        for (var f = 0; f < 30; f++) Frame(true);
        Assert.True(rig.rightHand.IsHolding, "the item was not picked up");
        Frame(true, inventory: true);
        for (var f = 0; f < 10; f++) Frame(true);
        // The panel rides with the body that turning to look turns, so the aim settles over a few looks.
        for (var look = 0; look < 4; look++)
        {
            rig.LookAt(slot.AttachPoint.Position);
            Frame(true);
        }
        Assert.Equal(Affordance.Place, desk.Affordance);
        for (var f = 0; f < 10; f++) Frame(false);
        Assert.True(slot == item.Socket, $"let go over {slotName}, the item went to {item.Socket?.Name ?? "no slot"}");
        var image = slot.GetComponent<Slot>()!.slotImage;
        Assert.Equal(Color.Grey, image.Color);

        for (var look = 0; look < 4; look++)
        {
            rig.LookAt(item.Transform.Position);
            Frame(false);
        }
        Assert.Equal("Hold Right mouse button: carry      hold Left mouse button: read", help.Hint(desk.Affordance));
        for (var f = 0; f < 30; f++) Frame(true);
        Assert.True(rig.rightHand.IsHolding, $"the grip on the item in {slotName} took nothing");
        Assert.Null(item.Socket);
        Assert.NotEqual(Color.Grey, image.Color);
    }
}
