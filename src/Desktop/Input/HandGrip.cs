namespace Seventeen.Desktop.Input;

/// One hand's grab state in the desktop rig: the step under way, and whether the grip press that closed
/// it is still held. A held grip lets go of the hand it closed, even after the player switched hands.
internal record struct HandGrip(HandAction Action, bool ClosedByHeldPress);
