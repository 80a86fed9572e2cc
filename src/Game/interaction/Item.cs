using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Interaction;

/// Marks a grabbable object as a collectible: what it tells the player, and what it is worth as a badge.
public sealed class Item : Component
{
    public bool inSlot;
    public Vector3 slotRotation;
    public Slot? currentSlot;
    public string description = "";
    public VideoClip? videoClip;
    public int points;

    /// True once the item has paid out its points as a badge.
    public bool pointsGiven;
}
