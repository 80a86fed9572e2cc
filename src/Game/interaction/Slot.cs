/*
 * Keeps ItemSlot and the background colour in step with the select events of the Socket on the
 * same object. OnStart finds the socket and image and subscribes; entering then records the item
 * and greys the image, and leaving undoes both through ResetColor.
 */
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Interaction;

/// A socket with a background image that turns grey while it holds an item.
public sealed class Slot : Component
{
    /// The item held, or null.
    public SceneObject? ItemSlot { get; private set; }

    [NotStored]
    public UIImage slotImage = null!;

    /// <summary>
    /// Read from the image once in OnStart, so ResetColor has a real colour to restore only after
    /// that.
    /// </summary>
    private Color originalColor;
    private Socket socketInteractor = null!;

    private readonly Action<InteractionArgs> _onInserted;
    private readonly Action<InteractionArgs> _onRemoved;

    public Slot()
    {
        _onInserted = OnInserted;
        _onRemoved = OnRemoved;
    }

    /// Forgets the held item and gives the background its starting colour back.
    public void ResetColor()
    {
        ItemSlot = null;
        slotImage.Color = originalColor;
    }

    protected override void OnStart()
    {
        socketInteractor = GetComponent<Socket>()!;
        socketInteractor.selectEntered.AddListener(_onInserted);
        socketInteractor.selectExited.AddListener(_onRemoved);
        slotImage = SceneObject.GetComponentInChildren<UIImage>()!;
        originalColor = slotImage.Color;
    }

    protected override void OnDestroy()
    {
        // Still null if OnStart has not run, when there is nothing to unsubscribe.
        if (socketInteractor is null) return;
        socketInteractor.selectEntered.RemoveListener(_onInserted);
        socketInteractor.selectExited.RemoveListener(_onRemoved);
    }

    private void OnInserted(InteractionArgs args)
    {
        // The first item stays recorded until ResetColor clears it; an object without an Item
        // component changes nothing.
        if (ItemSlot is not null) return;
        if (args.Interactable.GetComponent<Item>() is null) return;
        ItemSlot = args.Interactable.SceneObject;
        slotImage.Color = Color.Grey;
    }

    private void OnRemoved(InteractionArgs args) => ResetColor();
}
