using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Tests.Input;

/// The badges of the shipped scenes, looked at from a few steps off and from up close, the way a player
/// finds them.
public sealed class ShippedBadgeTests
{
    public static TheoryData<string, float, string> Badges() => new()
    {
        { "Level1", 3.0f, "Too far to take: step closer, then hold Right mouse button" },
        { "Level1", 0.9f, "Hold Right mouse button: take the badge" },
        { "Level2", 3.0f, "Too far to take: step closer, then hold Right mouse button" },
        { "Level2", 0.9f, "Hold Right mouse button: take the badge" },
    };

    [Theory]
    [MemberData(nameof(Badges))]
    public void Each_shipped_badge_seen_from_afar_sends_the_player_closer_and_up_close_offers_the_grip(string scene, float distance, string hint)
    {
        var d = new ShippedDesk(scene);
        var badges = d.World.Queries.FindAll<Grabbable>().Where(g => g.SceneObject.CompareTag(BadgeManager.BadgeTag)).ToList();
        Assert.NotEmpty(badges);
        foreach (var badge in badges)
        {
            // Standing on the floor in front of the medal's face, looking at it.
            var at = badge.Transform.Position;
            var front = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, badge.Transform.Rotation) * new Vector3(1f, 0f, 1f));
            var seen = d.HintFrom(new Vector3(at.X, 0f, at.Z) + (front * distance), at);
            Assert.True(hint == seen, $"{badge.Name} at {at}: '{seen}'");
        }
    }
}
