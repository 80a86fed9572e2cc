namespace Seventeen.Game.Levels;

/// A door of level 4, listed by Level4DoorManager and L4ProgressionManager.
public sealed class Level4Doors : DoorRecord;
