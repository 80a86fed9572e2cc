namespace Seventeen.Engine;

/// A world system stepped once per frame in its <see cref="FramePhase"/>.
public interface IFrameSystem
{
    void Step(float deltaTime);
}
