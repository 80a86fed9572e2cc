using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Puzzles;

// The level's scene data names the component so; the compiler's wish for a capital is waived here.
#pragma warning disable CS8981

/// A group of sockets in level 5 that raises an object each time all of them come to hold
/// something. It has no end: emptying one socket and filling it again raises the object once more.
public sealed class slottasklevelfive : Component
{
    public Socket[] socketInteractors = [];

    private int totalSockets;
    private int previousItemCount;

    [Required]
    public SceneObject objectToMove = null!;

    /// Rise per filling, in whole world units.
    public int amountToMove = 4;

    /// Sockets of the group that hold an object now, counted from the first.
    public int CountItemsInSockets() => SocketFill.Count(socketInteractors);

    // The group is counted as it stands at start; sockets added to the array later are not seen.
    protected override void OnStart()
    {
        totalSockets = socketInteractors.Length;
        previousItemCount = 0;
    }

    protected override void OnUpdate()
    {
        var n = CountItemsInSockets();
        // Only the frame on which the group becomes full raises; a group that stays full does not.
        if (n == totalSockets && n != previousItemCount)
            objectToMove.Transform.Position += new Vector3(0f, amountToMove, 0f);
        previousItemCount = n;
    }
}
#pragma warning restore CS8981
