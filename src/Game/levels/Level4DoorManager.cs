using Seventeen.Engine;

namespace Seventeen.Game.Levels;

/// The doors of level 4: the first opens from a control bound in the scene, the others when the
/// money economy asks (it calls OpenDoor(1) once its completion check passes, and may call it again).
public sealed class Level4DoorManager : Component
{
    public List<Level4Doors> doors = [];

    /// Kept for the scene; the doors do not use it.
    public UIButton? button;

    public float doorOpenDistance = 2f;

    /// Opens the door at <paramref name="doorIndex"/>; asking again for an open door does nothing.
    public void OpenDoor(int doorIndex) => DoorOpening.Open(this, doors, doorIndex, doorOpenDistance, DoorSlide.Plain);

    public void OpenFirstDoor() => OpenDoor(0);
}
