/*
 * Gives TestLink a field of interface type to reference, which TestLamp implements.
 */
namespace Seventeen.Engine.Tests.Scenes.Fixtures;

public interface ITestToggle
{
    void Toggle();
}
