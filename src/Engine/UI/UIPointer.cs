namespace Seventeen.Engine;

/// What one pointer (a hand's ray, the mouse) rests on and holds.
internal sealed class UIPointer
{
    public UIPointer(int id) => Id = id;

    public int Id { get; }

    public bool HasHit;
    public UIHit Hit;
    public UISelectable? Hovered;
    public Slider? Dragging;
    public bool Down;

    public void ClearHit()
    {
        HasHit = false;
        Hit = default;
    }
}
