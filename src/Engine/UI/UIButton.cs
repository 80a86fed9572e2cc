namespace Seventeen.Engine;

/// A clickable rectangle; a text label among its children is its caption. A pointer press clicks it.
public sealed class UIButton : UISelectable
{
    public GameEvent onClick = new();

    /// The first label on this object or under it (looked up on each call: captions come and go).
    public TextLabel? Caption => GetComponentInChildren<TextLabel>();

    /// Clicks as a player would: a hidden, disabled or non-interactable button ignores it.
    /// Code that must run the listeners regardless invokes <see cref="onClick"/> itself.
    public void Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        onClick.Invoke();
    }

    internal override void HandlePress(UISystem ui, in UIHit hit, UIPointer pointer) => onClick.Invoke();
}
