/*
 * Checks that a task raises an object each time its sockets go from not all full to all full, and
 * not for every frame they stay full. A Shelf sets up the sockets, one item for each, the object
 * and the task, then runs one frame. Fill and Empty step a frame themselves, so a test can read
 * the count and the rise straight after them.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class SlotTaskLevelFiveTests
{
    private sealed class Shelf
    {
        public Shelf(int sockets, int? amount = null, bool filledAtStart = false)
        {
            for (var i = 0; i < sockets; i++)
            {
                Sockets.Add(T.World.CreateObject($"socket {i}", new Vector3(2 * i, 1, 5)).AddComponent<Socket>());
                Items.Add(T.World.CreateObject($"item {i}", Away(i)).AddComponent<Grabbable>());
                // A starting object lets the socket be full by the first frame, without a
                // selection made by the test.
                if (filledAtStart) Sockets[i].startingObject = Items[i];
            }
            Lifted = T.World.CreateObject("lift", new Vector3(0, 0.5f, 9));
            Task = T.World.CreateObject("slot task").AddComponent<slottasklevelfive>(s =>
            {
                s.socketInteractors = [.. Sockets];
                s.objectToMove = Lifted;
                // Null leaves the component's own amount in place, which the tests expect to be 4.
                if (amount is { } a) s.amountToMove = a;
            });
            T.Frames(1);
        }

        public TestWorld T { get; } = new();

        public List<Socket> Sockets { get; } = [];

        public List<Grabbable> Items { get; } = [];

        public SceneObject Lifted { get; }

        public slottasklevelfive Task { get; }

        /// <summary>
        /// Measured from the starting height of 0.5. That height and the amounts in use are exact
        /// in binary, so the tests compare without a tolerance.
        /// </summary>
        public float Rise => Lifted.Transform.Position.Y - 0.5f;

        public void Fill(int i)
        {
            T.World.XR.BeginSelect(Sockets[i], Items[i]);
            T.Frames(1);
        }

        public void Empty(int i)
        {
            T.World.XR.EndSelect(Sockets[i], Items[i]);
            // Carried away, or the socket would take it straight back.
            Items[i].Transform.Position = Away(i);
            T.Frames(1);
        }

        private static Vector3 Away(int i) => new(2 * i, 30, -20);
    }

    [Fact]
    public void Filling_every_socket_raises_the_object_once_however_long_they_stay_full()
    {
        var shelf = new Shelf(3);
        shelf.Fill(0);
        shelf.Fill(1);
        Assert.Equal(2, shelf.Task.CountItemsInSockets());
        Assert.Equal(0f, shelf.Rise);
        shelf.Fill(2);
        Assert.Equal(4f, shelf.Rise);
        shelf.T.Frames(30);
        Assert.Equal(4f, shelf.Rise);
        Assert.Equal(new Vector2(0, 9), new Vector2(shelf.Lifted.Transform.Position.X, shelf.Lifted.Transform.Position.Z));
    }

    /// <summary>
    /// The rise is the total after two fillings: 4 + 4 = 8 with the default amount, 1 + 1 = 2 with
    /// an amount of 1. Half of it must be there after the first filling and must remain while a
    /// socket is empty, so emptying does not lower the object.
    /// </summary>
    [Theory]
    [InlineData(null, 8f)]
    [InlineData(1, 2f)]
    [InlineData(0, 0f)]
    public void Emptying_one_socket_and_filling_it_again_raises_the_object_once_more(int? amount, float rise)
    {
        var shelf = new Shelf(2, amount);
        shelf.Fill(0);
        shelf.Fill(1);
        shelf.Empty(1);
        Assert.Equal(1, shelf.Task.CountItemsInSockets());
        Assert.Equal(rise / 2, shelf.Rise);
        shelf.Fill(1);
        Assert.Equal(rise, shelf.Rise);
    }

    [Fact]
    public void Sockets_full_in_the_first_frame_raise_the_object_in_that_frame()
    {
        var shelf = new Shelf(2, filledAtStart: true);
        Assert.Equal(2, shelf.Task.CountItemsInSockets());
        Assert.Equal(4f, shelf.Rise);
    }

    /// <summary>
    /// Zero of zero sockets does not count as full here, or the object would have gone up by 4 in
    /// the constructor's frame.
    /// </summary>
    [Fact]
    public void A_task_without_sockets_never_raises()
    {
        var shelf = new Shelf(0);
        shelf.T.Frames(10);
        Assert.Equal(0, shelf.Task.CountItemsInSockets());
        Assert.Equal(0f, shelf.Rise);
    }
}
