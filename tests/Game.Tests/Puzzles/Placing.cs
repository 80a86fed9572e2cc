using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Tests.Puzzles;

/// Puts new grabbables into sockets as a hand would let them go there.
internal static class Placing
{
    /// A new grabbable with the tag, placed into the socket; the frame of the placement has ended.
    public static Grabbable Place(this TestWorld t, Socket socket, string tag, string name = "piece")
    {
        var piece = t.World.CreateObject(name, new Vector3(0, 60, 0));
        piece.Tag = tag;
        var grabbable = piece.AddComponent<Grabbable>();
        t.Frames(1);
        t.World.XR.BeginSelect(socket, grabbable);
        t.Frames(1);
        return grabbable;
    }
}
