namespace Seventeen.Game.Levels;

/// A door of level 3, listed by L3ProgressionManager.
public sealed class Level3Doors : DoorRecord;
