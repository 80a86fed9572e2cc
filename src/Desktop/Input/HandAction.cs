namespace Seventeen.Desktop.Input;

/// Where the desktop rig is in a grab or a release that takes it more than one frame for a hand.
internal enum HandAction
{
    /// Nothing under way: the grip is open, or it closed on nothing and the hand went back to rest.
    Idle,

    /// The grip closed this frame, the hand at the grabbable in reach if there is one; the world step takes it.
    Reaching,

    /// The hand took what it reached for and carries it where a hand carries things, until the grip opens.
    Carrying,

    /// The grip opened this frame, placing what the hand held in the socket pointed at or dropping it;
    /// the hand goes back to rest the next frame unless it holds something again.
    Releasing,
}
