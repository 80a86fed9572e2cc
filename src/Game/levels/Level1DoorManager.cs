using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Levels;

/// The doors of level 1: the first opens from a control bound in the scene, the second as soon as
/// the level's quiz has been won with the best score.
public sealed class Level1DoorManager : Component
{
    public List<Level1Doors> doors = [];

    /// Kept for the scene; the doors do not use it.
    public UIButton? button;

    public float doorOpenDistance = 2f;

    [Required]
    public ThoughtProvokingPanel panel = null!;

    public void OpenFirstDoor() => OpenDoor(0);

    // The won flag stays set, so this asks every frame; after the first time the door is open and it returns.
    protected override void OnUpdate()
    {
        if (panel.GameWon()) OpenDoor(1);
    }

    private void OpenDoor(int doorIndex) => DoorOpening.Open(this, doors, doorIndex, doorOpenDistance, DoorSlide.Plain);
}
