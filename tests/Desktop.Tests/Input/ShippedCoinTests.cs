using System.Numerics;
using Raylib_cs;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;

namespace Seventeen.Desktop.Tests.Input;

/// The coins of the shipped budget level, looked at from up close and from a few steps off: the hint
/// names the control that takes the coin, and that control pays it into the balance.
public sealed class ShippedCoinTests
{
    [Theory]
    [InlineData(0.9f, "Right mouse button: take the coin", MouseButton.Right)]
    [InlineData(2.5f, "Left mouse button: take the coin", MouseButton.Left)]
    public void Each_coin_says_which_control_takes_it_and_that_control_pays_it(float distance, string hint, MouseButton control)
    {
        var d = new ShippedDesk("Level4");
        var coins = d.World.Queries.FindAll<Money>().ToList();
        var budget = d.World.Queries.FindFirst<Level4ProgressionManager>()!;
        Assert.NotEmpty(coins);
        foreach (var coin in coins)
        {
            var at = coin.GetComponentInChildren<Seventeen.Engine.Collider>()!.Bounds.Center;
            var feet = FreeSpotFacing(d, at, distance);
            var seen = d.HintFrom(feet, at);
            Assert.True(hint == seen, $"{coin.Name} at {at}: '{seen}'");

            var before = budget.currentMoney;
            for (var f = 0; f < 60; f++) d.Frame(control);
            d.Frame();
            Assert.True(budget.currentMoney == before + coin.amountToIncrement, $"{coin.Name}: {before} -> {budget.currentMoney}");
            Assert.False(coin.SceneObject.ActiveSelf, $"{coin.Name} is still there to take");
        }
    }

    /// A spot on the floor <paramref name="distance"/> from the coin across the floor, on a side where nothing
    /// stands between the eyes and the coin.
    private static Vector3 FreeSpotFacing(ShippedDesk d, Vector3 at, float distance)
    {
        for (var a = 0; a < 16; a++)
        {
            var angle = a * MathF.PI / 8f;
            var feet = new Vector3(at.X + (MathF.Cos(angle) * distance), 0f, at.Z + (MathF.Sin(angle) * distance));
            var eyes = feet + new Vector3(0f, d.Rig.head.LocalPosition.Y, 0f);
            // Both ways, since a ray that starts inside a wall does not meet it.
            var toCoin = at - eyes;
            if (d.World.Physics.Raycast(eyes, Vector3.Normalize(toCoin), toCoin.Length(), out var hit)
                && hit.Collider.SceneObject.GetComponentInParent<Money>() is null) continue;
            if (Blocked(d, at, eyes)) continue;
            return feet;
        }
        throw new InvalidOperationException($"no clear spot {distance} m from the coin at {at}");
    }

    private static bool Blocked(ShippedDesk d, Vector3 from, Vector3 to)
    {
        var way = to - from;
        return d.World.Physics.Raycast(from, Vector3.Normalize(way), way.Length(), out var hit) && hit.Collider.SceneObject.GetComponentInParent<Money>() is null;
    }
}
