using System.Collections;
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Levels;

/// The opening shared by every component that owns doors: a door slides once along its own up axis.
public static class DoorOpening
{
    /// Starts the opening of <paramref name="doors"/>[<paramref name="doorIndex"/>] as a routine of
    /// <paramref name="owner"/>, unless it has begun already. The flag is set before the routine
    /// starts, so a door never has two openings and a repeated request does not restart the motion.
    public static void Open(Component owner, IReadOnlyList<DoorRecord> doors, int doorIndex, float distance, DoorSlide slide)
    {
        var record = doors[doorIndex];
        if (record.isOpen) return;
        record.isOpen = true;
        record.openSound?.Play();
        owner.StartRoutine(Slide(record.door.Transform, distance, slide, owner.SceneObject.World.Time));
    }

    /// Linear slide, position only: the first frame leaves the door where it is, each later frame
    /// advances by that frame's step, and the last places it on the target exactly. A tilted door
    /// slides along its tilt; a negative distance sinks it.
    public static IEnumerator Slide(Transform door, float distance, DoorSlide slide, GameTime time)
    {
        var start = door.Position;
        var target = start + (door.Up * (distance * slide.Multiplier));
        var elapsed = 0f;
        var duration = slide.Duration;
        while (elapsed < duration)
        {
            door.Position = Vector3.Lerp(start, target, Math.Clamp(elapsed / duration, 0f, 1f));
            elapsed += time.DeltaTime;
            yield return null;
        }
        door.Position = target;
    }
}
