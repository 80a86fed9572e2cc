namespace Seventeen.Engine.XR;

/// A player rig applying the input gathered since the last frame, first thing in the input phase.
internal interface IRigInput
{
    void ApplyInput(float deltaTime);
}
