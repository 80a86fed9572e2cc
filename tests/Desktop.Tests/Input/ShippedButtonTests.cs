/*
 * Stands the player in front of a push button in a shipped scene, taps F once and follows the cap
 * over the whole poke. The test notes the cap's rest position and axis first, then measures each
 * frame's travel against them, and at the end expects the cap back at rest with the button no
 * longer pushed.
 */
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Game.Interaction;

namespace Seventeen.Desktop.Tests.Input;

/// The push buttons of the shipped scenes, pressed with the desktop poke by a player standing in front of them.
public sealed class ShippedButtonTests
{

    [Theory]
    [InlineData("OrientationScene", "Push button", 0f)]
    [InlineData("OrientationScene", "Push button", 35f)]
    [InlineData("OrientationScene", "Push button", -35f)]
    [InlineData("Level2", "Button 1", 0f)]
    [InlineData("Level2", "Button 2", 0f)]
    [InlineData("Level2", "Button 3", 20f)]
    [InlineData("Level2", "Button 4", -20f)]
    public void F_pushes_a_shipped_button_from_where_the_player_stands_in_front_of_it(string scene, string name, float side)
    {
        var d = new ShippedDesk(scene);
        var (world, rig, desk) = (d.World, d.Rig, d.Desk);
        var button = world.Queries.FindAll<ButtonFollowVisual>().Single(b => b.Name == name);
        var cap = button.visualTarget;
        var rest = cap.Position;
        // Made unit length so that the dot product further down gives travel along the axis in
        // metres.
        var axis = Vector3.Normalize(cap.TransformDirection(button.localAxis));

        // On the floor 0.7 m from the button, on the side the player walks up from, turned by the given angle.
        var away = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 180f));
        // At 0 degrees the player stands 0.7 m towards -Z; at 35 degrees the offset is about -0.40
        // in X and -0.57 in Z.
        rig.Transform.Position = new Vector3(rest.X, 0f, rest.Z) + (away * 0.7f);
        rig.LookAt(rest);
        void Frame(bool poke)
        {
            if (poke) d.Frame(InputBinding.Key(KeyboardKey.F));
            else d.Frame();
        }
        Frame(false);
        Assert.Equal(Affordance.Push, desk.Affordance);

        // F is down for this one frame only; the poke then runs its course without it.
        Frame(true);
        var pushed = false;
        var deepest = 0f;
        for (var f = 0; f < DesktopRig.PokeInFrames + DesktopRig.PokeHoldFrames + DesktopRig.PokeOutFrames + 5; f++)
        {
            Frame(false);
            // The push lasts only part of the poke, so it is gathered over all frames and not read
            // at the end.
            pushed |= button.IsButtonPushed();
            deepest = MathF.Max(deepest, Vector3.Dot(cap.Position - rest, axis));
        }

        Assert.True(pushed, $"{name} in {scene} never reported pushed");
        Assert.True(deepest > 0.008f, $"the cap went in only {deepest:0.000} m");
        // Gives the cap 120 frames to return; it must end within 2 mm of where it started.
        for (var f = 0; f < 120; f++) Frame(false);
        Assert.False(button.IsButtonPushed());
        Assert.True(Vector3.Distance(rest, cap.Position) < 0.002f, "the cap did not spring back");
    }
}
