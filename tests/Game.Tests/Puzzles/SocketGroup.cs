using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Tests.Puzzles;

/// A row of sockets with one part per socket resting far away, placed and taken out by hand.
internal sealed class SocketGroup
{
    private readonly TestWorld _t;

    public SocketGroup(TestWorld t, int sockets, int parts = -1, string tag = "Untagged")
    {
        _t = t;
        for (var i = 0; i < sockets; i++)
        {
            var socket = t.World.CreateObject($"socket {i}", new Vector3(2 * i, 1, 10));
            socket.Tag = tag;
            Sockets.Add(socket.AddComponent<Socket>());
        }
        for (var i = 0; i < (parts < 0 ? sockets : parts); i++)
            Parts.Add(t.World.CreateObject($"part {i}", Away(i)).AddComponent<Grabbable>());
    }

    public List<Socket> Sockets { get; } = [];

    public List<Grabbable> Parts { get; } = [];

    public Socket[] Array => [.. Sockets];

    public void Place(int socket, int part) => _t.World.XR.BeginSelect(Sockets[socket], Parts[part]);

    public void Place(int i) => Place(i, i);

    public void PlaceAll()
    {
        for (var i = 0; i < Sockets.Count; i++) Place(i);
    }

    /// The part is taken out and carried away, or the socket would take it straight back.
    public void Remove(int i)
    {
        var part = Sockets[i].Held!;
        _t.World.XR.EndSelect(Sockets[i], part);
        part.Transform.Position = Away(Parts.IndexOf(part));
    }

    private static Vector3 Away(int i) => new(2 * i, 1, 40);
}
