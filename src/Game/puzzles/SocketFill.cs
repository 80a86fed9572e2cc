using Seventeen.Engine.XR;

namespace Seventeen.Game.Puzzles;

/// The counting step that every component watching a group of sockets shares: each keeps its own
/// operation and has it walk its sockets through here.
internal static class SocketFill
{
    /// How many of <paramref name="sockets"/> hold an object, each counting 0 or 1, walked from index 0.
    public static int Count(IReadOnlyList<Socket> sockets)
    {
        var filled = 0;
        for (var i = 0; i < sockets.Count; i++)
            if (sockets[i].Held is not null) filled++;
        return filled;
    }
}
