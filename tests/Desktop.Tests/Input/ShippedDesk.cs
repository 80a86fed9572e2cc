using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Input;

/// A shipped scene with its own player, driven through the desktop rig with the default controls, one
/// world step of <see cref="Step"/> per frame.
internal sealed class ShippedDesk
{
    public const float Step = 1f / 60f;

    public readonly World World;
    public readonly PlayerRig Rig;
    public readonly DesktopRig Desk;
    public readonly HelpText Help = new(BindingTable.Defaults());
    public readonly InputSnapshot Input = new();

    public ShippedDesk(string scene)
    {
        World = GameWorld.Create(RepoContent.Root, new SeededRandom(3));
        World.Scenes.LoadImmediately(scene);
        World.Step(Step);
        Rig = World.Queries.FindFirst<PlayerRig>()!;
        Desk = new DesktopRig(World, Rig, BindingTable.Defaults(), new RigOptions());
    }

    private MouseButton? _down;

    /// One frame with <paramref name="button"/> held, pressed afresh on the first of such frames, or with
    /// nothing pressed.
    public void Frame(MouseButton? button = null)
    {
        Input.BeginFrame();
        if (_down is { } was && was != button) Input.SetMouse(was, false);
        if (button is { } b) Input.SetMouse(b, true, _down != b);
        _down = button;
        Desk.Apply(Input, Step);
        World.Step(Step);
    }

    /// Stands the player with their feet at <paramref name="feet"/> looking at <paramref name="at"/>, and
    /// gives the hint under the crosshair after one frame with nothing pressed.
    public string HintFrom(Vector3 feet, Vector3 at)
    {
        // The head follows the body on the step after a move; looking from where it was would aim past the point.
        Rig.Transform.Position = feet;
        Frame();
        Rig.LookAt(at);
        Input.BeginFrame();
        Desk.Apply(Input, Step);
        World.Step(Step);
        return Help.Hint(Desk.Affordance);
    }
}
