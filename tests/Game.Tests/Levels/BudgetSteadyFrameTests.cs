/*
 * Measures that a furnished budget room settles into frames that allocate no managed memory, even
 * as the head turns. The room is built with a shop and office bins, its balance is changed once,
 * and after a settling time the bytes allocated by 120 steps are added up.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Tests.Puzzles;

namespace Seventeen.Game.Tests.Levels;

[Collection(Playthroughs.AloneCollection.Name)]
public sealed class BudgetSteadyFrameTests
{
    [Fact]
    public void With_the_player_looking_round_the_budget_s_frames_allocate_nothing_once_nothing_changes()
    {
        // The variable is filled by the furnish callback, which BudgetRoom runs inside its
        // constructor, so it is set by the time BuyItem is called.
        Shop shop = null!;
        var room = new BudgetRoom(furnish: r =>
        {
            var world = r.T.World;
            var panel = world.CreateObject("shop panel");
            var balance = world.CreateObject("shop balance", panel.Transform).AddComponent<TextLabel>();
            shop = world.CreateObject("shop").AddComponent<Shop>(s =>
            {
                s.balanceText = balance;
                s.canvas = panel;
                s.items = [world.CreateObject("lamp")];
            });
            var button = new PushButton(r.T, "pay button", new Vector3(0, 1, 2));
            var bin = world.CreateObject("bin", new Vector3(0, 0.8f, 3)).AddComponent<Socket>();
            world.CreateObject("office bins").AddComponent<OfficeBinsController>(c =>
            {
                c.socketInteractors = [bin];
                c.buttonRenderer = button.Visual.visualTarget.SceneObject.GetComponent<MeshRenderer>()!;
                c.buttonFollowVisual = button.Visual;
            });
        });
        shop.BuyItem();
        room.Manager.AddMoney(10);
        // The purchase and the added money cause text and display changes that may allocate. Four
        // seconds, or 256 frames, let these pass before counting starts.
        room.Seconds(4f);

        var bytes = 0L;
        for (var frame = 0; frame < 120; frame++)
        {
            // The head turns outside the measured span, so the count covers the world's step
            // alone. The counter belongs to the current thread, so allocations on other threads
            // are not included.
            room.Head.Rotation = Quaternion.CreateFromYawPitchRoll(frame * 0.01f, 0.1f, 0f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            room.T.World.Step(TestWorld.Step);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0L, bytes);
        Assert.Equal("Balance: 100", room.BalanceLine.Text);
    }
}
