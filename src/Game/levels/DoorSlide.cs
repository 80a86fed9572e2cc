namespace Seventeen.Game.Levels;

/// How one owner family moves its doors: the travel is the owner's distance times
/// <see cref="Multiplier"/>, covered in <see cref="Duration"/> seconds.
public readonly record struct DoorSlide(float Multiplier, float Duration)
{
    /// Level1DoorManager and Level4DoorManager: with their distance of 2, up 2 units in 2 s.
    public static readonly DoorSlide Plain = new(1f, 2f);

    /// L3ProgressionManager: with its distance of −8, down 16 units in 4 s.
    public static readonly DoorSlide Level3Guided = new(2f, 4f);

    /// L4ProgressionManager: with its distance of −8, down 16 units in 2 s.
    public static readonly DoorSlide Level4Guided = new(2f, 2f);
}
