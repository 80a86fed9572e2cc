/*
 * Tests a lock whose inserted key turns a quarter and, after a two-second pause, shows a reward
 * and moves the waypoint marker one step. A Lock builds the keyhole, key and component; tests
 * insert a key, run frames at 64 to the second, and compare the key's rotation with the expected
 * final pose. The sequence runs once per lock, and destroying the lock ends its subscription to
 * the keyhole.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class KeyUnlockTests
{
    private sealed class Lock
    {
        public Lock(float rotationDuration)
        {
            T = new TestWorld();
            Marker = new Marker(T);
            Keyhole = T.World.CreateObject("keyhole", new Vector3(0, 1, 5)).AddComponent<Socket>();
            // A turned keyhole tells a rotation about its own axis from one about the world's
            // axis; without the 40 degrees both would give the same result.
            Keyhole.Transform.EulerAngles = new Vector3(0, 40, 0);
            Key = NewKey("key");
            Reward = T.World.CreateObject("treasure");
            Unlock = T.World.CreateObject("lock").AddComponent<KeyUnlock>(k =>
            {
                k.socketInteractor = Keyhole;
                k.objectsToActivate = [Reward];
                k.rotationDuration = rotationDuration;
            });
            T.Frames(1);
        }

        public TestWorld T { get; }

        public Marker Marker { get; }

        public Socket Keyhole { get; }

        public Grabbable Key { get; }

        public SceneObject Reward { get; }

        public KeyUnlock Unlock { get; }

        /// The keyhole's pose turned a quarter about its own right axis.
        public Quaternion Turned => Keyhole.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        public Grabbable NewKey(string name) => T.World.CreateObject(name, new Vector3(0, 30, 0)).AddComponent<Grabbable>();

        public void Insert(Grabbable key) => T.World.XR.BeginSelect(Keyhole, key);

        public void Pull(Grabbable key)
        {
            T.World.XR.EndSelect(Keyhole, key);
            // Far above the keyhole, so the socket does not take the key back.
            key.Transform.Position = new Vector3(0, 30, 0);
        }
    }

    /// <summary>
    /// Gives the angle in degrees. The absolute value is needed because a quaternion and its
    /// negative are the same rotation, and the clamp keeps rounding errors from making Acos return
    /// NaN. A dot product of 0.924 gives about 45 degrees.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void The_key_turns_a_quarter_then_after_a_pause_the_lock_opens_once()
    {
        var l = new Lock(rotationDuration: 2f);
        Assert.False(l.Reward.ActiveSelf);
        l.Insert(l.Key);
        // Read after the insertion but before any frame, so it is the pose from which the turn
        // begins.
        var start = l.Key.Transform.Rotation;
        l.T.Frames(64);
        // 64 of the turn's 128 frames have passed, so half of the 90 degrees is done.
        Assert.Equal(45f, AngleBetween(start, l.Key.Transform.Rotation), 1);
        l.T.Frames(64);
        Assert.True(AngleBetween(l.Turned, l.Key.Transform.Rotation) < 0.1f);

        // The pause lasts 128 frames after the turn: the lock is still shut after 127 and opens
        // with the next.
        l.T.Frames(127);
        Assert.False(l.Reward.ActiveSelf);
        Assert.Equal(0, l.Marker.Steps);
        l.T.Frames(1);
        Assert.True(l.Reward.ActiveSelf);
        Assert.Equal(1, l.Marker.Steps);
        // It stays turned in the keyhole, although the socket poses what it holds every frame.
        l.T.Frames(64);
        Assert.True(AngleBetween(l.Turned, l.Key.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void With_no_turning_time_the_key_snaps_at_once_and_the_pause_still_follows()
    {
        var l = new Lock(rotationDuration: 0f);
        l.Insert(l.Key);
        // No frame has run since the insertion, so the turn happens during the placement itself.
        Assert.True(AngleBetween(l.Turned, l.Key.Transform.Rotation) < 0.1f);
        l.T.Frames(127);
        Assert.False(l.Reward.ActiveSelf);
        l.T.Frames(1);
        Assert.True(l.Reward.ActiveSelf);
        Assert.Equal(1, l.Marker.Steps);
    }

    [Fact]
    public void A_second_object_in_the_keyhole_changes_nothing()
    {
        var l = new Lock(rotationDuration: 0.5f);
        l.Insert(l.Key);
        // The half-second turn and the pause take 32 + 128 = 160 frames, so 192 are enough to
        // finish.
        l.T.Frames(64 * 3);
        Assert.Equal(1, l.Marker.Steps);
        l.Pull(l.Key);
        l.T.Frames(2);
        var spare = l.NewKey("spare");
        l.Insert(spare);
        var placed = spare.Transform.Rotation;
        // 256 frames would cover a second full sequence if the spare key had started one.
        l.T.Frames(64 * 4);
        Assert.Equal(1, l.Marker.Steps);
        Assert.True(AngleBetween(placed, spare.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void A_lock_that_is_gone_no_longer_hears_its_keyhole()
    {
        var l = new Lock(rotationDuration: 0f);
        l.T.World.Destroy(l.Unlock.SceneObject);
        l.T.Frames(1);
        // The keyhole is a separate object and outlives the lock, so a listener left behind would
        // still be called.
        Assert.Equal(0, l.Keyhole.selectEntered.RuntimeCount);
        l.Insert(l.Key);
        l.T.Frames(64 * 3);
        Assert.Equal(0, l.Marker.Steps);
    }
}
