/*
 * Supplies an enum for scene files to fill by name; Off is zero and so the default.
 */
namespace Seventeen.Engine.Tests.Scenes.Fixtures;

public enum LampMode
{
    Off,
    Steady,
    Blinking,
}
