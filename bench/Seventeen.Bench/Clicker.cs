using Seventeen.Engine;

namespace Seventeen.Bench;

/// A card-like part with two notifications bound in the scene data to its own operations, as the
/// spawned cards of the memory and card games have.
public sealed class Clicker : Component
{
    public GameEvent clicked = new();
    public GameEvent<float> moved = new();
    public int clicks;
    public float last;

    public void Click() => clicks++;

    public void Take(float value) => last = value;
}
