/*
 * Warms an InteractionRoom up for 60 frames, so that first-use allocations are over, then requires
 * 240 further frames to allocate zero bytes on the current thread.
 */
namespace Seventeen.Engine.Tests.XR;

[Collection(Physics.AloneCollection.Name)]
public sealed class InteractionAllocationTests
{
    [Fact]
    public void A_frame_of_both_hands_among_grabbables_sockets_and_canvases_allocates_nothing()
    {
        var room = new InteractionRoom();
        for (var i = 0; i < 60; i++) room.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++) room.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
