namespace Seventeen.Game.Levels;

/// A door of level 1, listed by Level1DoorManager.
public sealed class Level1Doors : DoorRecord;
